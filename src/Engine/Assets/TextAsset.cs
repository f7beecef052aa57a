using System.Text;

namespace Engine.Assets;

/// <summary>Raw bytes with a UTF-8 text view (a leading byte-order mark removed from the text only).</summary>
public sealed class TextAsset : EngineObject
{
    private static readonly UTF8Encoding s_utf8 = new(false, false);
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(byte[] bytes, string name = "")
    {
        _bytes = bytes ?? Array.Empty<byte>();
        Name = name;
    }

    public TextAsset(string text, string name = "")
    {
        _text = text ?? "";
        _bytes = s_utf8.GetBytes(_text);
        Name = name;
    }

    /// <summary>The bytes as stored, mark included.</summary>
    public byte[] Bytes => _bytes;

    public string Text
    {
        get
        {
            if (_text is null)
            {
                ReadOnlySpan<byte> b = _bytes;
                if (b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF)
                    b = b[3..];
                _text = s_utf8.GetString(b);
            }
            return _text;
        }
    }
}
