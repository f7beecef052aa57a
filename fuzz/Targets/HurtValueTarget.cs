using System.Globalization;
using System.Text;
using Client.Overhead;

namespace Fuzz.Targets;

/// <summary>A floating number's value text as the server sends it ("A" or "A:K,B"), read in place; what it reads
/// must read the same again from its own plain form.</summary>
internal static class HurtValueTarget
{
    public static void Run(byte[] data)
    {
        string text = Encoding.UTF8.GetString(data);
        HurtValue v = HurtValue.Parse(text);
        string plain = !v.HasParts ? v.Main.ToString(CultureInfo.InvariantCulture)
            : !v.HasAdditional ? v.Main.ToString(CultureInfo.InvariantCulture) + ":"
            : string.Create(CultureInfo.InvariantCulture, $"{v.Main}:{v.HurtType},{v.Additional}");
        HurtValue again = HurtValue.Parse(plain);
        if (again.Main != v.Main || again.HasParts != v.HasParts || again.HasAdditional != v.HasAdditional
            || again.HurtType != v.HurtType || again.Additional != v.Additional)
            throw new PropertyBroken($"\"{plain}\" does not read back as what \"{text}\" read as");
    }
}
