using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// Draws through another painter with a 2D transform (scale, rotation and translation in frame pixels) applied
/// to every rectangle, so an element and everything it draws (images, glyphs, fills) turn and scale together.
/// Rectangles stay rectangles: a transform with shear is drawn as its nearest rotation and scale.
/// </summary>
public sealed class TransformedPainter : IPainter
{
    static readonly Texture s_white = new("white texel", 1, 1, [255, 255, 255, 255]);

    IPainter _inner = null!;
    Matrix3x2 _m;
    float _degrees, _sx, _sy;

    /// <summary>Points this painter at a target painter and a transform; returns itself.</summary>
    public TransformedPainter Set(IPainter inner, in Matrix3x2 transform)
    {
        _inner = inner;
        _m = transform;
        _sx = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12);
        float det = transform.M11 * transform.M22 - transform.M12 * transform.M21;
        _sy = _sx == 0 ? 0 : det / _sx;
        _degrees = _sx == 0 ? 0 : MathF.Atan2(transform.M12, transform.M11) * 180f / MathF.PI;
        return this;
    }

    public int FrameWidth => _inner.FrameWidth;
    public int FrameHeight => _inner.FrameHeight;

    public void Twirl(Vector2 centre, float radius, float degrees) => _inner.Twirl(Vector2.Transform(centre, _m), radius * _sx, degrees);

    public void FillRect(RectF rect, Color32 color)
    {
        if (MathF.Abs(_degrees) < 0.01f && _sx > 0 && _sy > 0)
        {
            var p = Vector2.Transform(new Vector2(rect.X, rect.Y), _m);
            _inner.FillRect(new RectF(p.X, p.Y, rect.Width * _sx, rect.Height * _sy), color);
            return;
        }
        DrawTexture(s_white, new RectF(0, 0, 1, 1), rect, color, 0f, Vector2.Zero);
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint) =>
        DrawTexture(texture, source, destination, tint, 0f, Vector2.Zero);

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint, float degrees, Vector2 pivot)
    {
        if (_sx == 0 || _sy == 0) return;
        float w = MathF.Abs(destination.Width), h = MathF.Abs(destination.Height);
        float x = destination.Width < 0 ? destination.X + destination.Width : destination.X;
        float y = destination.Height < 0 ? destination.Y + destination.Height : destination.Y;
        // The rectangle's centre, turned about its own pivot first, then carried by the transform.
        var centre = new Vector2(x + w / 2, y + h / 2);
        if (degrees != 0f)
        {
            var about = new Vector2(x + pivot.X, y + pivot.Y);
            centre = Vector2.Transform(centre - about, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)) + about;
        }
        centre = Vector2.Transform(centre, _m);
        bool mirrored = _sy < 0;
        float total = _degrees + (mirrored ? -degrees : degrees);
        float ow = w * _sx, oh = h * MathF.Abs(_sy);
        bool flipX = destination.Width < 0, flipY = (destination.Height < 0) ^ mirrored;
        var dst = new RectF(flipX ? centre.X + ow / 2 : centre.X - ow / 2, flipY ? centre.Y + oh / 2 : centre.Y - oh / 2,
            flipX ? -ow : ow, flipY ? -oh : oh);
        if (MathF.Abs(total) < 0.01f) _inner.DrawTexture(texture, source, dst, tint);
        else _inner.DrawTexture(texture, source, dst, tint, total, new Vector2(ow / 2, oh / 2));
    }

    /// <summary>
    /// The transform of an element laid out in <paramref name="rect"/> that is scaled and turned (degrees,
    /// counter-clockwise on screen) about a pivot given as fractions of the rectangle from its bottom-left corner.
    /// </summary>
    public static Matrix3x2 About(in RectF rect, Vector2 pivot, Vector2 scale, float degrees)
    {
        var p = new Vector2(rect.X + pivot.X * rect.Width, rect.Bottom - pivot.Y * rect.Height);
        return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(scale) *
            Matrix3x2.CreateRotation(-degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p);
    }
}
