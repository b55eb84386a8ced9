using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Draws the renderers whose layer is in <see cref="CullingMask"/> from its object's point of view. Cameras
/// draw in ascending <see cref="Depth"/>; cameras with a <see cref="TargetTexture"/> draw first. Screen points
/// are window pixels with the origin at the top left, like touches. The camera looks along its +Z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    public bool Orthographic;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.1f;

    public float FarClip = 1000f;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    public float Depth;

    /// <summary>Layers drawn, one bit per <see cref="SceneObject.Layer"/>.</summary>
    public int CullingMask = ~0;

    /// <summary>Normalised viewport inside the screen or target (x, y from the top left; width, height).</summary>
    public Rect ViewportRect = new(0f, 0f, 1f, 1f);

    /// <summary>Renders into this texture instead of the window when set.</summary>
    public RenderTexture? TargetTexture;

    private RenderSystem? system;

    /// <summary>The highest-depth enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main => GameHost.CurrentOrNull?.GetSystem<RenderSystem>()?.MainCamera;

    /// <summary>Every enabled camera of the current host, in drawing order; do not keep the list.</summary>
    public static IReadOnlyList<Camera> AllCameras =>
        GameHost.CurrentOrNull?.GetSystem<RenderSystem>()?.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    /// <summary>Pixel width and height of what the camera draws into.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * ViewportRect.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * ViewportRect.Height));

    public float Aspect => PixelWidth / (float)PixelHeight;

    private int TargetWidth => TargetTexture?.Width ?? Host.ScreenWidth;

    private int TargetHeight => TargetTexture?.Height ?? Host.ScreenHeight;

    /// <summary>World to camera space, flipped into the right-handed space the projection expects (-Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            var pos = Transform.Position;
            var toCamera = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot));
            return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = Math.Max(1e-4f, NearClip);
            var far = Math.Max(near + 1e-3f, FarClip);
            if (Orthographic)
            {
                var h = Math.Max(1e-4f, OrthographicSize) * 2f;
                return Matrix4x4.CreateOrthographic(h * Aspect, h, near, far);
            }
            var fov = Math.Clamp(FieldOfView, 0.1f, 179f) * MathUtil.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfView(fov, Aspect, near, far);
        }
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndc = ToNdc(screenPoint);
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var pos = Transform.Position;
        if (Orthographic)
        {
            var origin = pos + right * (ndc.X * OrthographicSize * Aspect) + up * (ndc.Y * OrthographicSize) + forward * NearClip;
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(Math.Clamp(FieldOfView, 0.1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var dir = forward + right * (ndc.X * tan * Aspect) + up * (ndc.Y * tan);
        var unit = Vector3.Normalize(dir);
        return new Ray(pos + unit * (NearClip / Vector3.Dot(unit, forward)), unit);
    }

    /// <summary>
    /// Screen position of a world point: x and y in pixels from the top left, z the distance in front of the
    /// camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewProj = ViewMatrix * ProjectionMatrix;
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-12f)
            return new Vector3(0f, 0f, depth);
        var nx = clip.X / clip.W;
        var ny = clip.Y / clip.W;
        var vp = ViewportPixels();
        return new Vector3(vp.X + (nx + 1f) * 0.5f * vp.Width, vp.Y + (1f - ny) * 0.5f * vp.Height, depth);
    }

    /// <summary>The world point at a screen position and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        if (Orthographic)
            return ray.Origin + ray.Direction * (screenPoint.Z - NearClip);
        return Transform.Position + ray.Direction * (screenPoint.Z / Math.Max(1e-6f, along));
    }

    /// <summary>The camera's viewport in pixels of its target.</summary>
    public Rect ViewportPixels() => new(
        ViewportRect.X * TargetWidth, ViewportRect.Y * TargetHeight, ViewportRect.Width * TargetWidth, ViewportRect.Height * TargetHeight);

    private Vector2 ToNdc(Vector2 screenPoint)
    {
        var vp = ViewportPixels();
        var x = (screenPoint.X - vp.X) / Math.Max(1f, vp.Width) * 2f - 1f;
        var y = 1f - (screenPoint.Y - vp.Y) / Math.Max(1f, vp.Height) * 2f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Draws this camera once in the next render pass even while it is disabled, e.g. a disabled icon camera
    /// filling its <see cref="TargetTexture"/> once.
    /// </summary>
    public void Render() => RenderSystem.For(Host).RequestRender(this);

    /// <summary>Whether this camera draws objects on the given layer.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    protected override void OnEnable()
    {
        system = RenderSystem.For(Host);
        system.AddCamera(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveCamera(this);
        system = null;
    }
}
