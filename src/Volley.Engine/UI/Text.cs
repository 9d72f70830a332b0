using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// A block of text drawn in its rect. <see cref="Value"/> may hold link mark-up,
/// <c>&lt;link="id"&gt;words&lt;/link&gt;</c>, which is shown as its words (<see cref="PlainText"/>)
/// and reported as <see cref="Links"/>; <see cref="FindLinkAt(Vector2, ITextMeasurer)"/> tells
/// which link lies under a point, for example in a click handler on the same object.
/// <para>
/// Layout (<see cref="Layout(ITextMeasurer)"/>) breaks lines at line breaks ('\n') and, with
/// <see cref="Wrap"/>, greedily at spaces so that each line fits the rect's width (a word wider
/// than the rect is broken between characters); the spaces at a wrap are dropped. The block of
/// lines sits in the rect by <see cref="Alignment"/>; lines that do not fit the rect's height run
/// past it. The renderer draws the lines it returns, so drawing and hit tests agree. Sizes are
/// measured at <see cref="PixelFontSize"/>, the font size times the canvas scale.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private string _plain = "";
    private readonly List<TextLink> _links = new();
    private float _fontSize = 24f;
    private TextAnchor _alignment;
    private bool _wrap = true;
    private int _version = 1;

    private readonly List<TextLine> _lines = new();
    private ITextMeasurer? _layoutMeasurer;
    private UiRect _layoutRect;
    private float _layoutFontSize;
    private int _layoutVersion;

    /// <summary>The text as written, mark-up included ("" by default; null is taken as "").</summary>
    [ContentField]
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(value, _value, StringComparison.Ordinal)) return;
            _value = value;
            _plain = LinkMarkup.Parse(value, _links);
            _version++;
        }
    }

    /// <summary>The text as shown: <see cref="Value"/> without link mark-up.</summary>
    public string PlainText => _plain;

    /// <summary>The links of the text, in order, as spans of <see cref="PlainText"/>.</summary>
    public IReadOnlyList<TextLink> Links => _links;

    /// <summary>Font size in canvas reference pixels (24 by default; not below 0).</summary>
    [ContentField]
    public float FontSize
    {
        get => _fontSize;
        set { _fontSize = float.IsFinite(value) ? MathF.Max(0f, value) : 24f; _version++; }
    }

    /// <summary>Where the lines sit in the rect (<see cref="TextAnchor.TopLeft"/> by default).</summary>
    [ContentField]
    public TextAnchor Alignment
    {
        get => _alignment;
        set { _alignment = value; _version++; }
    }

    /// <summary>Whether lines wrap at the rect's width (true by default); without it only line breaks end lines.</summary>
    [ContentField]
    public bool Wrap
    {
        get => _wrap;
        set { _wrap = value; _version++; }
    }

    /// <summary>The font size in the pixels of the rect's space: <see cref="FontSize"/> times the canvas scale.</summary>
    public float PixelFontSize => _fontSize * ScaleOf(EventSystem.GetScreenSize(World));

    /// <summary>The lines for the current screen size, measured with <paramref name="measurer"/>. Valid until the next layout.</summary>
    public IReadOnlyList<TextLine> Layout(ITextMeasurer measurer)
    {
        var screen = EventSystem.GetScreenSize(World);
        var rect = RectTransform.Resolve(screen, out float scale, out _);
        return Layout(measurer, rect, _fontSize * scale);
    }

    /// <summary>
    /// The lines laid out in <paramref name="rect"/> at <paramref name="pixelFontSize"/>. Cached:
    /// the same measurer, rect, size and settings give the same list without work. Valid until the next layout.
    /// </summary>
    public IReadOnlyList<TextLine> Layout(ITextMeasurer measurer, UiRect rect, float pixelFontSize)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        if (ReferenceEquals(measurer, _layoutMeasurer) && _layoutVersion == _version && _layoutRect == rect && _layoutFontSize == pixelFontSize)
            return _lines;
        _layoutMeasurer = measurer;
        _layoutVersion = _version;
        _layoutRect = rect;
        _layoutFontSize = pixelFontSize;
        BuildLines(measurer, rect, pixelFontSize);
        return _lines;
    }

    /// <summary>
    /// Index into <see cref="PlainText"/> of the character under <paramref name="point"/> (in the
    /// space of the rect, screen pixels on a screen-space canvas) for the current screen size, or
    /// -1 when the point is over no character (between lines, past a line's end, outside the text).
    /// </summary>
    public int FindCharacterAt(Vector2 point, ITextMeasurer measurer)
    {
        var lines = Layout(measurer);
        float size = _layoutFontSize;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (point.Y < line.Y || point.Y >= line.Y + line.Height) continue;
            float dx = point.X - line.X;
            if (dx < 0f || dx >= line.Width || line.Length == 0) return -1;
            // The widest prefix that starts at or before the point: its next character is under it.
            int lo = 0, hi = line.Length - 1;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (measurer.MeasureWidth(_plain.AsSpan(line.Start, mid), size) <= dx) lo = mid;
                else hi = mid - 1;
            }
            return line.Start + lo;
        }
        return -1;
    }

    /// <summary>
    /// The id of the link under <paramref name="point"/> (see <see cref="FindCharacterAt"/>), or
    /// null over plain text or no text.
    /// </summary>
    public string? FindLinkAt(Vector2 point, ITextMeasurer measurer)
    {
        if (_links.Count == 0) return null;
        int index = FindCharacterAt(point, measurer);
        if (index < 0) return null;
        for (int i = 0; i < _links.Count; i++)
            if (_links[i].Covers(index)) return _links[i].Id;
        return null;
    }

    /// <summary>
    /// <see cref="FindLinkAt(Vector2, ITextMeasurer)"/> with the world's <see cref="ITextMeasurer"/>
    /// service, or <see cref="MonospaceTextMeasurer"/> when none is registered.
    /// </summary>
    public string? FindLinkAt(Vector2 point) => FindLinkAt(point, MeasurerOf(World));

    /// <summary>The world's <see cref="ITextMeasurer"/> service, or the monospace one.</summary>
    public static ITextMeasurer MeasurerOf(World? world) => world?.Services.Get<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;

    private float ScaleOf(Vector2 screen)
    {
        RectTransform.Resolve(screen, out float scale, out _);
        return scale;
    }

    private void BuildLines(ITextMeasurer measurer, UiRect rect, float size)
    {
        _lines.Clear();
        string text = _plain;
        float lineHeight = measurer.LineHeight(size);
        float maxWidth = _wrap ? rect.Width : float.PositiveInfinity;

        int paragraphStart = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            int contentEnd = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            AddParagraph(measurer, text, paragraphStart, contentEnd, size, maxWidth);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }

        int h = (int)_alignment % 3, v = (int)_alignment / 3;
        float horizontal = h * 0.5f, vertical = v * 0.5f;
        float total = _lines.Count * lineHeight;
        float top = rect.YMax - (rect.Height - total) * vertical;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = rect.X + (rect.Width - line.Width) * horizontal;
            _lines[i] = line with { X = x, Y = top - (i + 1) * lineHeight, Height = lineHeight };
        }
    }

    private void AddParagraph(ITextMeasurer measurer, string text, int start, int end, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || start == end)
        {
            AddLine(start, end, measurer.MeasureWidth(text.AsSpan(start, end - start), size));
            return;
        }
        const float Slack = 1e-3f;
        int lineStart = start;
        while (lineStart < end)
        {
            // Whole words while they fit.
            int fitEnd = lineStart;
            float fitWidth = 0f;
            int pos = lineStart;
            while (pos < end)
            {
                int k = pos;
                while (k < end && text[k] == ' ') k++;
                while (k < end && text[k] != ' ') k++;
                float width = measurer.MeasureWidth(text.AsSpan(lineStart, k - lineStart), size);
                if (width > maxWidth + Slack) break;
                fitEnd = k;
                fitWidth = width;
                pos = k;
            }
            if (fitEnd == lineStart)
            {
                // The first word alone is too wide: as many characters as fit, at least one.
                int k = lineStart + 1;
                while (k < end && text[k] != ' ' && measurer.MeasureWidth(text.AsSpan(lineStart, k + 1 - lineStart), size) <= maxWidth + Slack) k++;
                fitEnd = k;
                fitWidth = measurer.MeasureWidth(text.AsSpan(lineStart, k - lineStart), size);
            }
            AddLine(lineStart, fitEnd, fitWidth);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(int start, int end, float width) => _lines.Add(new TextLine(start, end - start, 0f, 0f, width, 0f));
}
