using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

/// <summary>
/// The log line of a web death, <c>"hit: " + hit</c> to the letter, written into a buffer kept for the next one:
/// the record's own text builds a string of every member, and fights end in several deaths a minute.
/// </summary>
internal static class HitLine
{
    [ThreadStatic]
    private static char[]? buffer;

    /// <summary>Makes this thread's buffer now (a body's creation in a scene's load), not at the first web death.</summary>
    public static void Prepare() => buffer ??= new char[256];

    public static void Write(Log log, in RaycastHit h)
    {
        var chars = buffer ??= new char[256];
        if (TryFormat(chars, h, out int length))
            log.Write(chars.AsSpan(0, length));
        else
            log.Write("hit: " + h);
    }

    // As the record prints itself: vectors as "<x, y, z>" with the culture's group separator, numbers and
    // components as their own text would be, a missing one as nothing. Numbers are formatted one by one (an
    // interpolated string boxes them in a debug build).
    public static bool TryFormat(Span<char> destination, in RaycastHit h, out int length)
    {
        var w = new Writer(destination, CultureInfo.CurrentCulture);
        w.Add("hit: RaycastHit { Point = ");
        w.Add(h.Point);
        w.Add(", Normal = ");
        w.Add(h.Normal);
        w.Add(", Distance = ");
        w.Add(h.Distance);
        w.Add(", Collider = ");
        w.Add(h.Collider);
        w.Add(", Rigidbody = ");
        w.Add(h.Rigidbody);
        w.Add(" }");
        length = w.Length;
        return w.Fits;
    }

    private ref struct Writer(Span<char> destination, CultureInfo culture)
    {
        private readonly Span<char> destination = destination;
        private readonly string separator = NumberFormatInfo.GetInstance(culture).NumberGroupSeparator;
        private int length;
        private bool overflow;

        public readonly int Length => length;

        public readonly bool Fits => !overflow;

        public void Add(string text)
        {
            if (overflow || !text.AsSpan().TryCopyTo(destination[length..]))
            {
                overflow = true;
                return;
            }
            length += text.Length;
        }

        public void Add(float value)
        {
            if (overflow || !value.TryFormat(destination[length..], out int written, default, culture))
            {
                overflow = true;
                return;
            }
            length += written;
        }

        public void Add(System.Numerics.Vector3 v)
        {
            Add("<");
            Add(v.X);
            Add(separator);
            Add(" ");
            Add(v.Y);
            Add(separator);
            Add(" ");
            Add(v.Z);
            Add(">");
        }

        public void Add(Component? c)
        {
            if (c == null)
                return;
            if (c.Object == null)
            {
                Add(c.GetType().Name);
                return;
            }
            Add(c.Object.Name);
            Add(" (");
            Add(c.GetType().Name);
            Add(")");
        }
    }
}
