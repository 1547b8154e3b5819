/*
 * Checks how LevelFile.Parse reads level files and what it says when it refuses one. A refusal
 * test takes the valid fixture text, makes one edit to it, parses it with a level count of 3 and
 * compares the whole exception message, from the file name over level and field to the reason.
 * Broken edits by path in the JSON tree, while ReplaceFirst edits the raw text where a tree could
 * not hold the mistake. The remaining tests read valid files, the shipped one included, and check
 * values, defaults and unique names.
 */
using System.Text.Json.Nodes;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class LevelFileTests
{
    /// <summary>
    /// Marks a row that removes the value. It is not valid JSON, so it cannot be mistaken for a
    /// replacement value.
    /// </summary>
    private const string Delete = "<delete>";

    /// <summary>The fixture file (or <paramref name="file"/>) with the value at <paramref name="path"/> replaced (or deleted).</summary>
    private static string Broken(string path, string value, string? file = null)
    {
        var root = JsonNode.Parse(file ?? LevelSceneFixture.File())!;
        // Dropping "]" and splitting at "." and "[" turns "levels[1].intro.markers[0].delay" into
        // levels, 1, intro, markers, 0, delay.
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode parent = root;
        // Walks to the container of the last step: a number indexes a list, anything else names a
        // field. The steps on the way must exist in the file, as a missing one breaks the walk.
        for (int i = 0; i < steps.Length - 1; i++)
            parent = int.TryParse(steps[i], out int at) ? parent[at]! : parent[steps[i]]!;
        string last = steps[^1];
        // The value is JSON text, so a string needs its own quotes inside the row. The JSON text
        // null also parses to a null node and would therefore remove the value.
        var replacement = value == Delete ? null : JsonNode.Parse(value);
        if (int.TryParse(last, out int index))
        {
            // Removing an entry moves the later ones up: deleting "levels[2]" leaves two levels,
            // not a gap. Replacing needs an index that is already in the list, whereas a field
            // that does not exist yet is simply added.
            if (replacement == null)
                parent.AsArray().RemoveAt(index);
            else
                parent[index] = replacement;
        }
        else if (replacement == null)
            parent.AsObject().Remove(last);
        else
            parent[last] = replacement;
        return root.ToJsonString();
    }

    /// <summary>
    /// Rows are the path to edit, the new JSON value and the message after the file name. A fault
    /// inside a level starts with its index, and one in an order entry with that entry's position:
    /// "[0, 3, 1]" blames level 1 for slot 3. Faults in the lists as a whole name no level.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "levels[1].intro.markers[0].delay", "\"3\"", "level 1: intro.markers[0].delay: expected a number, found the text \"3\"" },
        { "levels[2].intro.delay", "-1", "level 2: intro.delay: must not be negative, found -1" },
        { "levels[0].mission", Delete, "level 0: mission: missing" },
        { "levels[1].time", "\"noon\"", "level 1: time: 'noon' is not one of day, dusk, night" },
        { "levels[1].time", "2", "level 1: time: expected a text, found the number 2" },
        { "levels[0].intro.dealy", "5", "level 0: intro.dealy: unknown field (expected one of delay, dontRotate, markers, toEnable)" },
        { "levels[0].intro.markers", "[]", "level 0: intro.markers: an intro needs at least one camera marker" },
        { "levels[0].enemies[1].position", "[2, 0]", "level 0: enemies[1].position: expected 3 numbers (x, y, z), found 2" },
        { "levels[0].intro.dontRotate", "1", "level 0: intro.dontRotate: expected true or false, found the number 1" },
        { "levels[2].objectives[0].type", "\"Guard\"", "level 2: objectives[0].type: 'Guard' is not one of Secure, Kill, Rescue" },
        { "levels[2].objectives[0].type", "0", "level 2: objectives[0].type: expected a text, found the number 0" },
        { "levels[1].objectives[0].objects[0].ref", "\"B9\"", "level 1: objectives[0].objects[0].ref: no enemy, checkpoint, prop or explosive named 'B9' in this level" },
        { "levels[1].objectives[0].objects[0].ref", "\"B Door\"", "level 1: objectives[0].objects[0].ref: 'B Door' is a checkpoint; a Kill objective counts one kill per object, so it lists enemies only" },
        { "levels[0].objectives[1].objects[0]", Delete, "level 0: objectives[1].objects: a Secure objective is met only at a checkpoint, and lists none" },
        { "levels[2].objectives[1].objects", "[]", "level 2: objectives[1].objects: a Kill objective needs at least one enemy" },
        { "levels[1].objectives", "[]", "level 1: objectives: a level needs at least one objective" },
        { "levels[1].checkpoints[0].name", "\"B1\"", "level 1: checkpoints[0].name: 'B1' is already used by an enemy of this level" },
        { "levels[2]", Delete, "levels: expected 3 levels, found 2" },
        { "levels", "{}", "levels: expected a list, found an object" },
        { "levelsOrder", Delete, "levelsOrder: missing" },
        { "levelsOrder", "[0, 1]", "levelsOrder: expected 3 entries (one per level), found 2" },
        { "levelsOrder", "[0, 3, 1]", "level 1: levelsOrder[1]: slot 3 is not between 0 and 2" },
        { "levelsOrder", "[2, 0, 2]", "level 2: levelsOrder[2]: slot 2 is already played by level 0; the order must name every slot once" },
        { "levelsOrder[0]", "0.5", "level 0: levelsOrder[0]: expected a whole number, found the number 0.5" },
        { "levels[1].start", "{ \"position\": [0, 0] }", "level 1: start.position: expected 3 numbers (x, y, z), found 2" },
        { "levels[1].start", "{ \"heading\": 90 }", "level 1: start.position: missing" },
        { "levels[1].start", "{ \"position\": [0, 0, 0], \"facing\": 90 }", "level 1: start.facing: unknown field (expected one of position, heading)" },
        { "levels[0].objectives[1].text", "\" \"", "level 0: objectives[1].text: must not be empty" },
        { "levels[0].objectives[1].text", "[]", "level 0: objectives[1].text: expected a text, found a list" },
    };

    /// <summary>
    /// The same kind of rows for the file with extras. A weapon of -1 is refused as negative and 2
    /// as unknown, since the hero's weapons are 0 and 1. Weapon 0 exists, yet a stand of kind
    /// "stand" must not name it.
    /// </summary>
    public static TheoryData<string, string, string> BrokenExtras => new()
    {
        { "levels[0].enemies[1].kind", "\"robot\"", "level 0: enemies[1].kind: 'robot' is not one of fighter, street, gunman" },
        { "levels[0].enemies[1].kind", "2", "level 0: enemies[1].kind: expected a text, found the number 2" },
        { "levels[0].explosives[0].kind", Delete, "level 0: explosives[0].kind: missing" },
        { "levels[0].explosives[1].kind", "\"crate\"", "level 0: explosives[1].kind: 'crate' is not one of barrel, car" },
        { "levels[0].explosives[0].position", Delete, "level 0: explosives[0].position: missing" },
        { "levels[0].explosives[1].heading", "\"east\"", "level 0: explosives[1].heading: expected a number, found the text \"east\"" },
        { "levels[0].explosives[0].name", "\"A2\"", "level 0: explosives[0].name: 'A2' is already used by an enemy of this level" },
        { "levels[0].explosives[0].fuse", "1", "level 0: explosives[0].fuse: unknown field (expected one of name, position, heading, kind)" },
        { "levels[0].explosives", "{}", "level 0: explosives: expected a list, found an object" },
        { "levels[0].weaponStands[0].kind", Delete, "level 0: weaponStands[0].kind: missing" },
        { "levels[0].weaponStands[0].kind", "\"rack\"", "level 0: weaponStands[0].kind: 'rack' is not one of stand, simple" },
        { "levels[0].weaponStands[0].weapon", "0", "level 0: weaponStands[0].weapon: a weapon is chosen for kind 'simple' only; kind 'stand' offers its own" },
        { "levels[0].weaponStands[1].weapon", "-1", "level 0: weaponStands[1].weapon: must not be negative, found -1" },
        { "levels[0].weaponStands[1].weapon", "2", "level 0: weaponStands[1].weapon: no weapon 2; the hero's weapons are 0 to 1" },
        { "levels[0].weaponStands[1].weapon", "1.5", "level 0: weaponStands[1].weapon: expected a whole number, found the number 1.5" },
        { "levels[0].weaponStands[1].name", "\"A Wreck\"", "level 0: weaponStands[1].name: 'A Wreck' is already used by an explosive of this level" },
        { "levels[0].weaponStands[0].colour", "\"red\"", "level 0: weaponStands[0].colour: unknown field (expected one of name, position, heading, kind, weapon)" },
        { "levels[0].objectives[1].objects[2].ref", "\"A Rack\"", "level 0: objectives[1].objects[2].ref: 'A Rack' is a weapon stand; objectives show enemies, checkpoints, props and explosives only" },
        { "levels[0].objectives[0].objects[0].ref", "\"A Barrel\"", "level 0: objectives[0].objects[0].ref: 'A Barrel' is an explosive; a Kill objective counts one kill per object, so it lists enemies only" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_the_load_naming_file_level_and_field(string path, string value, string expected)
    {
        // One edit per row, so that the message can only be about that edit.
        var text = Broken(path, value);

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "test.json", levelCount: 3));

        // The full text is compared, so changing the wording in the parser means changing the rows
        // too.
        Assert.Equal("test.json: " + expected, e.Message);
    }

    [Theory]
    [MemberData(nameof(BrokenExtras))]
    public void A_broken_enemy_kind_explosive_or_weapon_stand_stops_the_load_naming_its_field(string path, string value, string expected)
    {
        // Starts from the file with extras, because the plain fixture lacks the explosives and
        // weapon stands these paths lead to.
        var text = Broken(path, value, LevelSceneFixture.FileWithExtras());

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "test.json", levelCount: 3));

        Assert.Equal("test.json: " + expected, e.Message);
    }

    /// <summary>
    /// Builds a JSON list of the given length; the item function gets the position, so entries can
    /// differ. Many(3, i =&gt; i.ToString()) gives "[0, 1, 2]".
    /// </summary>
    private static string Many(int count, Func<int, string> item) => "[" + string.Join(", ", Enumerable.Range(0, count).Select(item)) + "]";

    /// <summary>
    /// The position goes into the name, so 257 of these do not clash and the cap is the only rule
    /// they break.
    /// </summary>
    private static string Placed(int i) => $"{{ \"name\": \"N{i}\", \"position\": [0, 0, 0] }}";

    /// <summary>
    /// A complete camera marker, so a long list of them is wrong in its length alone.
    /// </summary>
    private const string Marker = "{ \"position\": [0, 5, 0], \"rotation\": [0, 0, 0], \"delay\": 1 }";

    /// <summary>
    /// Names an enemy that level 1 really has, which keeps the repeated objective valid in itself.
    /// </summary>
    private const string KillB1 = "{ \"type\": \"Kill\", \"objects\": [ { \"ref\": \"B1\" } ] }";

    /// <summary>
    /// Sizes are one past the cap: 65 for 64, 257 for 256, 1001 for 1000 and 101 for 100. The cap
    /// is reported ahead of other faults: 65 empty levels lack their fields and do not match the
    /// expected count of 3, yet the message speaks of the cap.
    /// </summary>
    public static TheoryData<string, string, string> OversizedFiles => new()
    {
        { "levels", Many(65, _ => "{}"), "levels: at most 64 levels, found 65" },
        { "levelsOrder", Many(65, i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "levelsOrder: at most 64 entries, found 65" },
        { "levels[0].enemies", Many(257, Placed), "level 0: enemies: at most 256 enemies, found 257" },
        { "levels[0].props", Many(257, Placed), "level 0: props: at most 256 objects, found 257" },
        { "levels[1].objectives", Many(65, _ => KillB1), "level 1: objectives: at most 64 objectives, found 65" },
        { "levels[1].objectives[0].objects", Many(257, _ => "{ \"ref\": \"B1\" }"), "level 1: objectives[0].objects: at most 256 objects, found 257" },
        { "levels[2].intro.markers", Many(65, _ => Marker), "level 2: intro.markers: at most 64 camera markers, found 65" },
        { "levels[0].mission", "\"" + new string('m', 1001) + "\"", "level 0: mission: at most 1000 characters, found 1001" },
        { "levels[0].name", "\"" + new string('n', 101) + "\"", "level 0: name: at most 100 characters, found 101" },
        { "levels[1].enemies[0].name", "\"" + new string('e', 101) + "\"", "level 1: enemies[0].name: at most 100 characters, found 101" },
    };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void A_list_or_text_past_its_cap_stops_the_load_naming_it(string path, string value, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Broken(path, value), "test.json", levelCount: 3));

        Assert.Equal("test.json: " + expected, e.Message);
    }

    [Fact]
    public void Texts_at_their_caps_still_read()
    {
        // The inner call runs first and its result is the file the outer one edits, so both texts
        // sit exactly at their caps in the same file.
        var text = Broken("levels[0].mission", "\"" + new string('m', 1000) + "\"", Broken("levels[0].name", "\"" + new string('n', 100) + "\""));

        var a = LevelFile.Parse(text, "test.json", levelCount: 3).Levels[0];

        Assert.Equal((100, 1000), (a.Name.Length, a.Mission.Length));
    }

    // Edits of the fixture's text: a lone surrogate (escaped, or as a raw char) and a key given twice.
    // A raw lone surrogate cannot live in an attribute (it is stored as UTF-8), so the row names it and the test puts it in.
    [Theory]
    [InlineData("\"Mission B\"", "\"Mission \\uD800B\"", "level 1: mission: holds a lone surrogate (\\uD800-\\uDFFF without its pair)")]
    [InlineData("\"Mission B\"", "\"Mission <raw low surrogate>\"", "level 1: mission: holds a lone surrogate (\\uD800-\\uDFFF without its pair)")]
    [InlineData("\"name\": \"C1\"", "\"name\": \"C\\uDFFF\"", "level 2: enemies[0].name: holds a lone surrogate (\\uD800-\\uDFFF without its pair)")]
    [InlineData("\"delay\": 6,", "\"de\\uD801lay\": 6,", "level 1: intro: a field name holds a lone surrogate (\\uD800-\\uDFFF without its pair)")]
    [InlineData("\"type\": \"Rescue\"", "\"type\": 7", "level 1: objectives[1].type: expected a text, found the number 7")]
    [InlineData("\"name\": \"B\",", "\"name\": \"B\", \"name\": \"B2\",", "level 1: name: given more than once in this object")]
    [InlineData("\"delay\": 6,", "\"delay\": 6, \"delay\": 7,", "level 1: intro.delay: given more than once in this object")]
    [InlineData("{ \"name\": \"B1\",", "{ \"name\": \"B1\", \"position\": [0, 0, 1],", "level 1: enemies[0].position: given more than once in this object")]
    [InlineData("{ \"ref\": \"B Door\" }", "{ \"ref\": \"B Door\", \"ref\": \"B1\" }", "level 1: objectives[1].objects[0].ref: given more than once in this object")]
    [InlineData("\"levelsOrder\": [0, 1, 2],", "\"levelsOrder\": [0, 1, 2], \"levelsOrder\": [2, 1, 0],", "levelsOrder: given more than once in this object")]
    public void A_lone_surrogate_or_a_key_given_twice_stops_the_load_naming_its_field(string find, string replace, string expected)
    {
        // These faults are made in the raw text, because a JSON object in memory keeps one value
        // per key and could not hold a key twice.
        var file = LevelSceneFixture.File();
        // Makes sure that the text to replace is there. Without it, a changed fixture would fail
        // inside ReplaceFirst with an error that says nothing about the cause.
        Assert.Contains(find, file);
        // Only the first match is changed, and it decides which level the expected message names.
        // The marker in the row becomes a real unpaired character here, just before parsing.
        var text = ReplaceFirst(file, find, replace.Replace("<raw low surrogate>", "\uDC00", StringComparison.Ordinal));

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "test.json", levelCount: 3));

        Assert.Equal("test.json: " + expected, e.Message);
    }

    /// <summary>
    /// Replaces one match and leaves later ones alone, unlike string.Replace. With "aXbX", "X" and
    /// "Y" the match is at 1 and the result is "aYbX". The text must contain the match, since an
    /// index of -1 makes the slice throw.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    [Fact]
    public void Enemy_kinds_explosives_and_weapon_stands_read_with_their_defaults()
    {
        var a = LevelFile.Parse(LevelSceneFixture.FileWithExtras(), "test.json", levelCount: 3).Levels[0];

        // The kinds come out in file order, one for each of the four enemies.
        Assert.Equal(["street", "fighter", "fighter", "gunman"], a.Enemies.Select(e => e.Kind));
        // Compared with a newly built object, so name, position, heading and kind are checked
        // together by value.
        Assert.Equal(new PlacedObject("A Wreck", new System.Numerics.Vector3(6, 0, 8), 90f, "car"), a.Explosives[1]);
        // A plain stand has no weapon number: null, not 0, as 0 is a real weapon.
        Assert.Equal(new WeaponStandData("A Rack", new System.Numerics.Vector3(3, 0, 3), 0f, "stand", null), a.WeaponStands[0]);
        Assert.Equal(new WeaponStandData("A Bat", new System.Numerics.Vector3(4, 0, 3), 45f, "simple", 1), a.WeaponStands[1]);
        // The barrel is named by an objective, and IsReferenced must find that for explosives as
        // well as for enemies.
        Assert.True(a.IsReferenced("A Barrel"));
    }

    [Theory]
    [InlineData("{ \"levelsOrder\": [0, 1, 2],\n  \"levels\": [ }", "test.json: line 2: not valid JSON")]
    [InlineData("[]", "test.json: (top): expected an object, found a list")]
    public void A_file_that_is_not_a_level_object_is_refused(string text, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "test.json", levelCount: 3));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void The_fixture_reads_with_its_defaults_filled_in()
    {
        // An order other than the plain 0, 1, 2, to show that it is returned as written and does
        // not rearrange the levels.
        var data = LevelFile.Parse(LevelSceneFixture.File("[2, 0, 1]"), "test.json", levelCount: 3);

        Assert.Equal(new[] { 2, 0, 1 }, data.LevelsOrder);
        // Still level B although the order plays slot 0 second: Levels keeps the sequence of the
        // file.
        var b = data.Levels[1];
        // Lists left out of the file come back empty rather than null, so callers can loop over
        // them without a check.
        Assert.Empty(b.Props);
        Assert.Empty(b.Intro.ToEnable);
        Assert.Equal(new ObjectRef("B1", false), b.Objectives[0].Objects[0]);
        Assert.Equal(ObjectiveTypes.Rescue, b.Objectives[1].Type);
        Assert.Equal(new System.Numerics.Vector3(20, 180, 0), data.Levels[0].Intro.Markers[2].Rotation);
        // A level without a start gets the shared default, and an objective without a text gets an
        // empty one. Writing a blank text in the file is refused instead.
        Assert.Equal(StartData.Default, b.Start);
        Assert.Equal("", b.Objectives[0].Text);
    }

    [Fact]
    public void A_levels_start_and_an_objectives_text_read_as_written()
    {
        // The fixture's level has no start, so this edit adds the field. The second edit works on
        // the result of the first, which puts both into one file.
        var text = Broken("levels[1].start", "{ \"position\": [4, 0, -6], \"heading\": -45 }");
        text = Broken("levels[1].objectives[1].text", "\"Free the hostage\"", text);

        var b = LevelFile.Parse(text, "test.json", levelCount: 3).Levels[1];

        // The negative heading is kept as -45 and not turned into 315.
        Assert.Equal(new StartData(new System.Numerics.Vector3(4, 0, -6), -45f), b.Start);
        Assert.Equal("Free the hostage", b.Objectives[1].Text);
    }

    [Fact]
    public void The_shipped_file_holds_every_level_with_names_scripts_can_tell_apart()
    {
        // The real game data, already parsed; the count and order checks come first, so an empty
        // file cannot pass as free of duplicates.
        var data = LevelFile.Shipped;

        Assert.Equal(LevelRange.LevelCount, data.Levels.Count);
        // A permutation names each slot once, so no level is left out or played twice.
        Assert.True(LevelOrder.IsPermutation(data.LevelsOrder, data.Levels.Count));
        // Collects names over all the levels together, which is stricter than the parser's
        // messages about a name used twice in one level. Weapon stands are another type, so their
        // names are joined on after the others are reduced to names. Objective references are left
        // out, as they repeat names on purpose.
        var names = data.Levels.SelectMany(l => l.Enemies.Concat(l.Checkpoints).Concat(l.Props).Concat(l.Explosives).Concat(l.Intro.ToEnable)
            .Select(o => o.Name).Concat(l.WeaponStands.Select(w => w.Name))).ToList();
        // Removing duplicates must not shorten the list; a single repeated name would make the
        // second count smaller.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
