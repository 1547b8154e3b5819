using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// Tours each character on the viewer's stage through its states, naming each in a label. Messages (for
/// scripts): "ShowPunch", "ShowKick", "ShowRun", "ShowWalk", "ShowCrawl", "ShowKnockOut", "ShowSwing",
/// "ShowWeapon", "ShowWebThrow", "ShowFly", "ShowHit", "ShowRoll" play the matching step on every character
/// and freeze it at its telling moment; "Resume" goes back to touring; "FocusNext" brings the camera close
/// to one character after another ("SideOn" first: seen square from the side), "FocusAll" back to the whole stage.
/// </summary>
public sealed class AnimationViewer : Component
{
    public List<Stand> Stands = new();

    public Transform? CameraRig;

    public Vector3 WideCameraPosition;

    public Vector3 WideCameraTarget;

    /// <summary>-1 while the camera shows the whole stage.</summary>
    public int Focus = -1;

    /// <summary>Degrees off the focused character's facing the close camera stands ("SideOn" makes it 90).</summary>
    public float FocusAngle = 50f;

    /// <summary>One character on the stage and where its tour is.</summary>
    [Serializable]
    public sealed class Stand
    {
        public string Title = "";
        public Animator? Animator;
        public Text? Label;
        public List<ShowStep> Steps = new();
        public int Index = -1;
        public float Clock;
        public bool Frozen;
        public bool Stopped;

        // Each step's label, made once: the tour changes step every few seconds for as long as it runs.
        [NonSerialized]
        internal string[]? Labels;
    }

    protected override void OnFirstFrame()
    {
        foreach (var s in Stands)
        {
            s.Labels = s.Steps.Select(step => $"{s.Title}: {step.Label}").ToArray();
            Begin(s, 0);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        foreach (var s in Stands)
        {
            if (s.Animator == null || s.Index < 0)
                continue;
            var step = s.Steps[s.Index];
            if (s.Frozen)
            {
                var state = s.Animator.GetCurrentState(step.Layer);
                if (!s.Stopped && state.IsName(step.State) && state.NormalizedTime >= step.FreezeAt)
                {
                    s.Animator.Speed = 0f;
                    s.Stopped = true;
                }
                continue;
            }
            s.Clock += dt;
            if (s.Clock >= step.Hold)
                Begin(s, (s.Index + 1) % s.Steps.Count);
        }
    }

    private void Begin(Stand s, int index, bool at = false)
    {
        if (s.Animator == null || s.Steps.Count == 0)
            return;
        var a = s.Animator;
        var step = s.Steps[index];
        s.Index = index;
        s.Clock = 0f;
        a.Speed = 1f;
        ResetParameters(a);
        foreach (var (name, value) in step.Set)
            SetParameter(a, name, value);
        // Every other layer goes back to its resting state, so a step shows over the base layer's rest and a
        // whole-body move left frozen on an upper layer does not hide the next one.
        var layers = a.Controller!.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            if (l == step.Layer || layers[l].DefaultState is not { } rest || a.GetCurrentState(l).IsName(rest.Name))
                continue;
            if (at)
                a.Play(rest.Name, l);
            else
                a.CrossFadeInFixedTime(rest.Name, 0.25f, l);
        }
        if (at)
            a.Play(step.State, step.Layer);
        else
            a.CrossFadeInFixedTime(step.State, 0.2f, step.Layer);
        if (s.Label != null)
            s.Label.Value = s.Labels?[index] ?? $"{s.Title}: {step.Label}";
    }

    private static void ResetParameters(Animator a)
    {
        var parameters = a.Controller!.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            switch (p.Type)
            {
                case AnimatorParameterType.Float: a.SetFloat(p.Name, p.DefaultFloat); break;
                case AnimatorParameterType.Int: a.SetInteger(p.Name, p.DefaultInt); break;
                case AnimatorParameterType.Bool: a.SetBool(p.Name, p.DefaultBool); break;
                default: a.ResetTrigger(p.Name); break;
            }
        }
    }

    private static void SetParameter(Animator a, string name, float value)
    {
        var c = a.Controller!;
        switch (c.Parameters[c.ParameterIndex(name)].Type)
        {
            case AnimatorParameterType.Float: a.SetFloat(name, value); break;
            case AnimatorParameterType.Int: a.SetInteger(name, (int)value); break;
            case AnimatorParameterType.Bool: a.SetBool(name, value != 0f); break;
            default: if (value != 0f) a.SetTrigger(name); break;
        }
    }

    /// <summary>Every character plays its step answering <paramref name="tag"/> (or rests) and freezes at its moment.</summary>
    public void Show(string tag)
    {
        foreach (var s in Stands)
        {
            int i = s.Steps.FindIndex(step => step.Answers(tag));
            Begin(s, i >= 0 ? i : 0, at: true);
            s.Frozen = true;
            s.Stopped = false;
        }
    }

    [MessageTarget] public void ShowPunch() => Show("punch");
    [MessageTarget] public void ShowKick() => Show("kick");
    [MessageTarget] public void ShowRun() => Show("run");
    [MessageTarget] public void ShowWalk() => Show("walk");
    [MessageTarget] public void ShowCrawl() => Show("crawl");
    [MessageTarget] public void ShowKnockOut() => Show("knockout");
    [MessageTarget] public void ShowSwing() => Show("swing");
    [MessageTarget] public void ShowWeapon() => Show("weapon");
    [MessageTarget] public void ShowWebThrow() => Show("webthrow");
    [MessageTarget] public void ShowFly() => Show("fly");
    [MessageTarget] public void ShowHit() => Show("hit");
    [MessageTarget] public void ShowRoll() => Show("roll");

    [MessageTarget]
    public void Resume()
    {
        foreach (var s in Stands)
        {
            s.Frozen = false;
            if (s.Animator != null)
                s.Animator.Speed = 1f;
        }
    }

    [MessageTarget]
    public void FocusNext()
    {
        Focus = Focus + 1 >= Stands.Count ? -1 : Focus + 1;
        PlaceCamera();
    }

    /// <summary>Close views from then on look at the character's right side, square on.</summary>
    [MessageTarget]
    public void SideOn()
    {
        FocusAngle = 90f;
        PlaceCamera();
    }

    [MessageTarget]
    public void FocusAll()
    {
        Focus = -1;
        PlaceCamera();
    }

    /// <summary>Wide: the whole stage. Focused: the others hidden, the camera 3.4 m off the character's right
    /// front at <see cref="FocusAngle"/> (50°) from its facing, so strikes are seen across rather than end on.</summary>
    public void PlaceCamera()
    {
        if (CameraRig == null)
            return;
        for (int i = 0; i < Stands.Count; i++)
            Stands[i].Animator?.Object.SetActive(Focus < 0 || i == Focus);
        if (Focus < 0 || Stands[Focus].Animator == null)
        {
            CameraRig.Position = WideCameraPosition;
            CameraRig.LookAt(WideCameraTarget);
            return;
        }
        var who = Stands[Focus].Animator!.Transform;
        var target = who.Position + new Vector3(0f, 0.9f, 0f);
        float a = FocusAngle * MathF.PI / 180f;
        var across = Vector3.Normalize(who.Forward * MathF.Cos(a) + who.Right * MathF.Sin(a));
        CameraRig.Position = target + across * 3.4f + new Vector3(0f, 0.5f, 0f);
        CameraRig.LookAt(target);
    }
}
