using System.Globalization;
using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Rendering;

/// <summary>
/// One line of text in the world, centred on its object and drawn among the sprites by sorting order. Its size
/// follows the object's scale; it stays upright whatever the object's rotation. The characters live in a reused
/// buffer and are measured once per change of text or size, so a steady or counting label allocates nothing.
/// </summary>
public sealed class TextRenderer : WorldRenderer
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _text = "";
    private float _fontSize = 0.5f;
    private float _measuredPixels = float.NaN;
    private Vector2 _measuredSize;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (Characters.SequenceEqual(value)) return;
            Reserve(value.Length);
            value.CopyTo(_chars);
            _length = value.Length;
            _text = value;
            _measuredPixels = float.NaN;
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, _length);

    /// <summary>Shows <paramref name="value"/> as a decimal integer; allocates nothing.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        if (Characters.SequenceEqual(digits[..written])) return;
        Reserve(written);
        digits[..written].CopyTo(_chars);
        _length = written;
        _text = null;
        _measuredPixels = float.NaN;
    }

    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a positive number of world units.");
            _fontSize = value;
        }
    }

    protected override void OnEnable() => Engine.Renderer.Register(this);

    protected override void OnDisable() => Engine.Renderer.Unregister(this);

    internal void Draw(IBackend backend, in Matrix3x2 worldToScreen, float pixelsPerUnit)
    {
        if (_length == 0 || !(Color.A > 0f)) return;
        var world = Transform.LocalToWorld;
        float pixels = _fontSize * ShapePainter.MaxScale(world) * pixelsPerUnit;
        if (!(pixels >= 1f) || float.IsInfinity(pixels)) return;
        var text = Characters;
        if (pixels != _measuredPixels)
        {
            _measuredSize = backend.MeasureText(text, pixels);
            _measuredPixels = pixels;
        }
        var center = Vector2.Transform(world.Translation, worldToScreen);
        backend.DrawText(text, center - (_measuredSize * 0.5f), pixels, Color);
    }

    private void Reserve(int length)
    {
        if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
    }
}
