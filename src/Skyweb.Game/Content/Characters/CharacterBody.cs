using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// The drawn body of a procedural humanoid: its bones by human bone, and its material slots with the
/// renderers that use each. Changing a slot's material changes every part drawn with it.
/// </summary>
public sealed class CharacterBody : Component
{
    public CharacterKind Kind;

    public Proportions Proportions = new();

    /// <summary>One material per slot, in slot order (see <see cref="WebHeroSlots"/> and <see cref="BodySlots"/>).</summary>
    public List<Material> Materials = new();

    public List<MeshRenderer> Renderers = new();

    /// <summary>The slot of each renderer, parallel to <see cref="Renderers"/>.</summary>
    public List<int> RendererSlots = new();

    /// <summary>Indexed by <see cref="HumanBone"/>.</summary>
    public Transform[] Bones = [];

    public int SlotCount => Materials.Count;

    public Transform Bone(HumanBone bone) => Bones[(int)bone];

    public void SetMaterial(int slot, Material material)
    {
        Materials[slot] = material;
        for (int i = 0; i < Renderers.Count; i++)
            if (RendererSlots[i] == slot)
                Renderers[i].Material = material;
    }

    /// <summary>Replaces the slots by index with a skin's materials; extra slots of the body keep theirs.</summary>
    public void ApplySkin(IReadOnlyList<Material> skin)
    {
        int n = Math.Min(skin.Count, Materials.Count);
        for (int slot = 0; slot < n; slot++)
            SetMaterial(slot, skin[slot]);
    }

    /// <summary>The renderers drawn with one slot.</summary>
    public IEnumerable<MeshRenderer> RenderersOf(int slot)
    {
        for (int i = 0; i < Renderers.Count; i++)
            if (RendererSlots[i] == slot)
                yield return Renderers[i];
    }
}
