/*
 * Reads an element's attribute as a bool, number or text, with a default in place of an error.
 * Each getter hands Typed its declared type, its pool and two converters, one for a raw double and
 * one for a raw text. Typed chooses between that pool and GetValue by the document's form, and a
 * converter runs only on a result of GetValue.
 */
using System.Globalization;

namespace TinyBinaryXml;

public sealed partial class TbXmlNode
{
    /// <summary>
    /// A raw double counts by its whole part: 1.9 gives true, 2.0 gives false.
    /// </summary>
    public bool GetBooleanValue(string? name, bool defaultValue) =>
        Typed(name, TB_XML_ATTRIBUTE_TYPE.VTYPE_BOOL, tbXml?.boolPool, defaultValue, static d => Math.Truncate(d) == 1, ParseBool);

    /// <summary>
    /// A raw double loses its fraction, so 3.7 gives 3, while the text "3.7" is no integer and
    /// gives the default.
    /// </summary>
    public int GetIntValue(string? name, int defaultValue) =>
        Typed(name, TB_XML_ATTRIBUTE_TYPE.VTYPE_INT, tbXml?.intPool, defaultValue, static d => (int)d, static (string s, out int v) =>
            int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public long GetLongValue(string? name, long defaultValue) =>
        Typed(name, TB_XML_ATTRIBUTE_TYPE.VTYPE_INT64, tbXml?.longPool, defaultValue, static d => (long)d, static (string s, out long v) =>
            long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public float GetFloatValue(string? name, float defaultValue) =>
        Typed(name, TB_XML_ATTRIBUTE_TYPE.VTYPE_FLOAT, tbXml?.floatPool, defaultValue, static d => (float)d, static (string s, out float v) =>
            float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out v));

    public double GetDoubleValue(string? name, double defaultValue) =>
        Typed(name, TB_XML_ATTRIBUTE_TYPE.VTYPE_DOUBLE, tbXml?.doublePool, defaultValue, static d => d, static (string s, out double v) =>
            double.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out v));

    public string GetStringValue(string? name) =>
        Typed(name, TB_XML_ATTRIBUTE_TYPE.VTYPE_STRING, tbXml?.stringPool, string.Empty, static d => d.ToString(CultureInfo.InvariantCulture), static (string s, out string v) =>
        {
            v = s;
            return true;
        });

    private delegate bool TextParser<T>(string text, out T value);

    /// <summary>
    /// In the new form a value of the getter's own declared type comes from its pool, an undeclared one is read
    /// from its raw value, and any other declared type gives the default. In the old form every value is raw.
    /// </summary>
    private T Typed<T>(string? name, TB_XML_ATTRIBUTE_TYPE own, List<T>? pool, T defaultValue, Func<double, T> fromDouble, TextParser<T> parse)
    {
        var xml = tbXml;
        if (xml == null || pool == null) return defaultValue;
        if (xml.bNewXML)
        {
            var template = xml.TemplateOf(this);
            if (name == null || template?.attributeNameIndexMapping == null || template.attributeTypes == null) return defaultValue;
            if (!template.attributeNameIndexMapping.TryGetValue(name, out int position)) return defaultValue;
            var declared = template.attributeTypes[position];
            if (declared == own)
            {
                // Loading checks child ids but not pool indexes, so the index is tested here
                // before use.
                return attributeValues != null && attributeValues.TryGetValue(name, out int index) && InPool(pool, index)
                    ? pool[index] : defaultValue;
            }
            // The index of such a value belongs to another type's pool; used on this one it would
            // fetch an unrelated entry.
            if (declared != TB_XML_ATTRIBUTE_TYPE.VTYPE_UNKNOWN) return defaultValue;
        }
        // A double arrives here only in the old form. In the new form just undeclared attributes
        // get this far, and GetValue takes those from the string pool.
        return GetValue(name) switch
        {
            double d => fromDouble(d),
            string s => parse(s, out T v) ? v : defaultValue,
            _ => defaultValue,
        };
    }

    // The words true and false in any case, else an integer that is exactly 1.
    private static bool ParseBool(string text, out bool value)
    {
        if (bool.TryParse(text, out value)) return true;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            // "2" counts as parsed and gives false even if the caller's default is true; the
            // default is for text that is neither word nor integer.
            value = i == 1;
            return true;
        }
        return false;
    }
}
