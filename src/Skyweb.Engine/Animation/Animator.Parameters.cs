namespace Skyweb.Engine.Animation;

// Parameters: read and written by name; a name the controller lacks is reported once and ignored.
public sealed partial class Animator
{
    public float GetFloat(string name) => Find(name, out var p, out int i) ? p.Values[i].Float : 0f;

    public int GetInteger(string name) => Find(name, out var p, out int i) ? p.Values[i].Int : 0;

    public bool GetBool(string name) => Find(name, out var p, out int i) && p.Values[i].Bool;

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    public bool HasParameter(string name) => controller?.ParameterIndex(name) >= 0;

    public void SetFloat(string name, float value)
    {
        if (!Find(name, out var p, out int i))
            return;
        p.Values[i].Float = value;
        p.Values[i].Velocity = 0f;
    }

    /// <summary>Moves the parameter toward <paramref name="value"/>, critically damped, closing the gap in about
    /// <paramref name="dampTime"/> seconds of such calls; it never passes the target.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!Find(name, out var p, out int i))
            return;
        ref var v = ref p.Values[i];
        v.Float = Damping.Smooth(v.Float, value, ref v.Velocity, dampTime, deltaTime);
    }

    public void SetInteger(string name, int value)
    {
        if (Find(name, out var p, out int i))
            p.Values[i].Int = value;
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, out var p, out int i))
            p.Values[i].Bool = value;
    }

    /// <summary>Sets a trigger; it stays set until one transition uses it (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => SetBool(name, true);

    public void ResetTrigger(string name) => SetBool(name, false);

    private bool Find(string name, out Playing p, out int index)
    {
        p = null!;
        index = -1;
        if (!Bind())
            return false;
        p = playing!;
        index = controller!.ParameterIndex(name);
        if (index >= 0)
            return true;
        ReportOnce("no parameter", name);
        return false;
    }

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
        public float Velocity;
    }
}
