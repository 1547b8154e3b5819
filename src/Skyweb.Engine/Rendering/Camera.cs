using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to <see cref="RenderSettings.Skybox"/>, or to the background colour without one.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colours drawn so far and clears depth only: a camera drawn on top of another.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A perspective view from its object's transform: it looks along the transform's forward (+Z) with its
/// up (+Y) at the top of the picture. Screen points are in pixels from the top-left corner of the
/// window, y down, as the window reports them; their z is the distance along the camera's forward.
/// </summary>
public sealed class Camera : Component, IActiveSlot
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance to the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance to the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Order among active cameras: higher draws later, on top.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the window drawn into, in fractions of its size from the top-left (the whole window by default).</summary>
    public Rect Viewport { get; set; } = Rect.Unit;

    /// <summary>Layers (bit n = <see cref="SceneObject.Layer"/> n) whose renderers this camera draws; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    int IActiveSlot.Slot { get; set; } = -1;

    /// <summary>The first (in creation order) active, enabled camera on an object tagged "MainCamera"; null if there is none.</summary>
    public static Camera? Main(GameRuntime runtime)
    {
        Camera? best = null;
        var cameras = RenderWorld.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && c.Object.Tag == MainCameraTag && (best == null || c.Object.Sequence < best.Object.Sequence))
                best = c;
        }
        return best;
    }

    public bool Draws(SceneObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;

    /// <summary>The viewport in pixels of a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public Rect PixelRect(int width, int height) =>
        new(Viewport.X * width, Viewport.Y * height, Viewport.Width * width, Viewport.Height * height);

    public float Aspect(int width, int height)
    {
        var r = PixelRect(width, height);
        return r.Height > 0 ? r.Width / r.Height : 1f;
    }

    /// <summary>The ray from the near plane through <paramref name="pixel"/>.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        var d = CameraSpaceDirection(pixel, width, height);
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(d * Near, rotation), Vector3.Transform(d, rotation));
    }

    /// <summary>The pixel where <paramref name="world"/> appears, and its distance along the camera's forward (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
        var r = PixelRect(width, height);
        float tanY = TanHalfFov;
        float tanX = tanY * Aspect(width, height);
        float nx = local.X / (z * tanX);
        float ny = local.Y / (z * tanY);
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (1f - ny) * 0.5f * r.Height, local.Z);
    }

    /// <summary>The world point at pixel (x, y) of <paramref name="screen"/>, its z units along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, int width, int height)
    {
        var d = CameraSpaceDirection(new Vector2(screen.X, screen.Y), width, height);
        return Transform.Position + Vector3.Transform(d * screen.Z, Transform.Rotation);
    }

    /// <summary>The view volume for culling, for a viewport of this aspect ratio.</summary>
    public Frustum GetFrustum(float aspect) =>
        new(Transform.Position, Transform.Rotation, TanHalfFov * aspect, TanHalfFov, Near, Far);

    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    // Direction in camera space whose z is 1.
    private Vector3 CameraSpaceDirection(Vector2 pixel, int width, int height)
    {
        var r = PixelRect(width, height);
        float nx = (pixel.X - r.X) / r.Width * 2f - 1f;
        float ny = 1f - (pixel.Y - r.Y) / r.Height * 2f;
        float tanY = TanHalfFov;
        return new Vector3(nx * tanY * Aspect(width, height), ny * tanY, 1f);
    }

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>A camera's view volume: what lies between its near and far planes inside its field of view.</summary>
public readonly struct Frustum
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly Vector3 right, left, top, bottom;
    private readonly float near, far;

    public Frustum(Vector3 position, Quaternion rotation, float tanHalfX, float tanHalfY, float near, float far)
    {
        this.position = position;
        inverseRotation = Quaternion.Inverse(rotation);
        this.near = near;
        this.far = far;
        // Inward normals of the side planes, in camera space; each plane passes through the eye.
        right = Vector3.Normalize(new Vector3(-1f, 0f, tanHalfX));
        left = Vector3.Normalize(new Vector3(1f, 0f, tanHalfX));
        top = Vector3.Normalize(new Vector3(0f, -1f, tanHalfY));
        bottom = Vector3.Normalize(new Vector3(0f, 1f, tanHalfY));
    }

    /// <summary>False only when the sphere lies wholly outside one of the six planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - position, inverseRotation);
        return p.Z >= near - radius && p.Z <= far + radius
            && Vector3.Dot(p, right) >= -radius && Vector3.Dot(p, left) >= -radius
            && Vector3.Dot(p, top) >= -radius && Vector3.Dot(p, bottom) >= -radius;
    }

    public bool Intersects(Bounds worldBounds) => Intersects(worldBounds.Center, worldBounds.Extents.Length());
}
