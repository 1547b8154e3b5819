using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

/// <summary>A drawn model whose parts take their materials from one shared list, by slot.</summary>
public interface IMaterialSlots
{
    IReadOnlyList<Material> SharedMaterials { get; }
}

/// <summary>
/// Dresses the hero model in the skin stored under "SelectedTexture" and steps through the skins. A skin
/// is a body texture (five of the suit's materials) and a members texture (the other two). The materials
/// are shared, so every model that uses them changes at once.
/// </summary>
public class TextureSelection : Component
{
    public const int SlotCount = 7;

    public bool UseAnimator;
    public Animator? AnimC;
    public string TriggerOnChange = "";
    public IMaterialSlots? Mesh;

    public Material? BodyMat;
    public Material? MembersPlasticMat;
    public Material? MembersMetalMat;
    public Material? VMat;
    public Material? JointsInsideMat;
    public Material? JointsOutsideMat;
    public Material? RubberMat;

    public List<Texture2D> Bodies = new();
    public List<Texture2D> Members = new();

    /// <summary>Skins that both texture lists can dress.</summary>
    public int SkinCount => Math.Min(Bodies.Count, Members.Count);

    protected override void OnCreate()
    {
        var slots = Mesh?.SharedMaterials;
        if (slots != null && slots.Count >= SlotCount)
        {
            BodyMat = slots[0];
            VMat = slots[1];
            RubberMat = slots[2];
            MembersPlasticMat = slots[3];
            MembersMetalMat = slots[4];
            JointsOutsideMat = slots[5];
            JointsInsideMat = slots[6];
        }
        else
            Log.Write($"TextureSelection: '{Name}' needs a model with {SlotCount} material slots");
        Apply(Stored());
    }

    public void Next()
    {
        int e = Stored() + 1;
        if (e >= SkinCount)
            e = 0;
        Store.SetInt(PrefKeys.SelectedTexture, e);
        Apply(e);
        AnimatorAction();
    }

    public void Prev()
    {
        int e = Stored() - 1;
        if (e < 0)
            e = SkinCount - 1;
        Store.SetInt(PrefKeys.SelectedTexture, e);
        Apply(e);
        AnimatorAction();
    }

    public void OnComplete() => Log.Write("col");

    /// <summary>
    /// The stored skin, read at each press so that several choosers agree. A value outside the lists (a
    /// shortened skin list, a hand-edited store) stands for skin 0, the skin that is then shown.
    /// </summary>
    private int Stored()
    {
        int e = Store.GetInt(PrefKeys.SelectedTexture);
        return e >= 0 && e < SkinCount ? e : 0;
    }

    private void Apply(int e)
    {
        if (e < 0 || e >= SkinCount)
            return;
        var body = Bodies[e];
        var members = Members[e];
        SetTexture(BodyMat, body);
        SetTexture(VMat, body);
        SetTexture(RubberMat, body);
        SetTexture(JointsOutsideMat, body);
        SetTexture(JointsInsideMat, body);
        SetTexture(MembersPlasticMat, members);
        SetTexture(MembersMetalMat, members);
    }

    private static void SetTexture(Material? material, Texture2D texture)
    {
        if (material != null)
            material.MainTexture = texture;
    }

    private void AnimatorAction()
    {
        if (UseAnimator && AnimC != null)
            AnimC.SetTrigger(TriggerOnChange);
    }
}
