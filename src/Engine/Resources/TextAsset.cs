using System.Text;

namespace Engine;

/// <summary>A text or data file from the resources folder (<c>.txt</c>, <c>.json</c>, <c>.bytes</c>).</summary>
public sealed class TextAsset
{
    private readonly byte[] data;
    private string? decoded;

    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        decoded = text;
        data = Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        data = bytes;
        this.name = name;
    }

    public string name { get; set; } = "";

    /// <summary>The contents read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => decoded ??= DecodeUtf8(data);

    /// <summary>The raw contents. The array is shared; do not change it.</summary>
    public byte[] bytes => data;

    public override string ToString() => text;

    internal static TextAsset FromFile(string path) =>
        new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    private static string DecodeUtf8(byte[] b)
    {
        ReadOnlySpan<byte> span = b;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
