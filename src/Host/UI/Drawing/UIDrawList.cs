using System.Numerics;
using System.Runtime.InteropServices;

namespace Host.UI;

/// <summary>A corner of UI geometry: screen pixels (origin bottom-left), texture coordinates (v up), RGBA colour bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct UIVertex(Vector2 position, Vector2 uv, uint color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public uint Color = color;
}

public enum UIDrawKind
{
    /// <summary>Triangles over <see cref="UIDrawCommand.Texture"/>, or plain colour when it is none.</summary>
    Geometry,

    /// <summary>A quad showing a shaped text block; its texture coordinates run 0–1 over the block.</summary>
    Text,
}

/// <summary>One run of triangles in drawing order; <see cref="Clip"/> is the screen rectangle (pixels from the bottom-left) it is cut to, if any.</summary>
public readonly record struct UIDrawCommand(UIDrawKind Kind, Texture2D? Texture, TextRequest Text, int FirstIndex, int IndexCount, Rect? Clip = null);

/// <summary>
/// The interface of one frame as triangles in drawing order, ready for a backend: vertices, indices into them, and
/// commands saying which texture or text block each range of indices shows. Reused from frame to frame.
/// </summary>
public sealed class UIDrawList
{
    readonly List<UIVertex> _vertices = new(1024);
    readonly List<int> _indices = new(2048);
    readonly List<UIDrawCommand> _commands = new(128);
    Rect? _clip;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);
    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _commands.Clear();
        _clip = null;
    }

    /// <summary>The clip rectangle of the commands that follow.</summary>
    internal void SetClip(Rect? clip) => _clip = clip;

    public int VertexCount => _vertices.Count;

    /// <summary>A colour as RGBA bytes from the lowest byte up, each channel clamped to 0–1.</summary>
    public static uint Pack(Color c)
    {
        Color32 b = c;
        return b.R | ((uint)b.G << 8) | ((uint)b.B << 16) | ((uint)b.A << 24);
    }

    internal int AddVertex(Vector2 screen, Vector2 uv, uint color)
    {
        _vertices.Add(new UIVertex(screen, uv, color));
        return _vertices.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Starts (or continues) a geometry run over <paramref name="texture"/>; call before adding its triangles.</summary>
    internal void BeginGeometry(Texture2D? texture)
    {
        if (_commands.Count > 0)
        {
            var last = _commands[^1];
            if (last.Kind == UIDrawKind.Geometry && last.Texture == texture && last.Clip == _clip && last.FirstIndex + last.IndexCount == _indices.Count) return;
        }
        _commands.Add(new UIDrawCommand(UIDrawKind.Geometry, texture, default, _indices.Count, 0, _clip));
    }

    /// <summary>Closes the current run so that it covers every index added since it began.</summary>
    internal void EndGeometry()
    {
        var last = _commands[^1];
        _commands[^1] = last with { IndexCount = _indices.Count - last.FirstIndex };
    }

    /// <summary>A text block's quad, given its four screen corners (lower-left, upper-left, upper-right, lower-right).</summary>
    internal void AddText(in TextRequest text, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr, uint color)
    {
        int first = _indices.Count;
        int a = AddVertex(ll, new Vector2(0, 0), color);
        int b = AddVertex(ul, new Vector2(0, 1), color);
        int c = AddVertex(ur, new Vector2(1, 1), color);
        int d = AddVertex(lr, new Vector2(1, 0), color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        _commands.Add(new UIDrawCommand(UIDrawKind.Text, null, text, first, 6, _clip));
    }
}

/// <summary>What a graphic needs to draw itself: local-to-screen matrix and the canvas's pixels per unit.</summary>
public readonly struct UIDrawContext(Matrix4x4 localToScreen, float pixelScale, ITextEngine textEngine)
{
    public Matrix4x4 LocalToScreen { get; } = localToScreen;
    public float PixelScale { get; } = pixelScale;
    public ITextEngine TextEngine { get; } = textEngine;

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), LocalToScreen);
        return new Vector2(p.X, p.Y);
    }
}
