using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Tests.Characters;

/// <summary>A bare runtime stepped at 1/60 s with one or more procedural characters on it.</summary>
public sealed class CharacterFixture : RuntimeDriver, IDisposable
{
    public const float Frame = 1f / 60f;

    public CharacterFixture()
        : base(Frame)
    {
        Log.AddSink(Lines);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
        GameBasics.Install(Runtime);
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public override GameRuntime Runtime { get; }

    public SceneObject Spawn(CharacterKind kind, string? name = null) =>
        HumanoidBuilder.BuildAnimated(Runtime, kind, name ?? kind.ToString());

    /// <summary>A bone's position in the character's own space (x right, y up from the soles, z forward).</summary>
    public static Vector3 Local(SceneObject character, HumanBone bone) =>
        character.Transform.InverseTransformPoint(character.GetComponent<Animator>()!.GetBoneTransform(bone)!.Position);

    public void Dispose() => Log.RemoveSink(Lines);
}
