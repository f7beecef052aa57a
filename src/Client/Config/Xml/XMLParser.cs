/*
 * Turns XML text into a tree of XMLNode, moving through it one character at a time. Parse tests
 * the flags of a State in a fixed order, so the skipped constructs are dealt with before tags, and
 * tags before attributes. TagNameChar opens and closes elements, AttributeValueChar gathers quoted
 * values, and the State holds the current node and the stack of its parents. Each call makes its
 * own State, so nothing carries over from one document to the next.
 */
using System.Text;

namespace Client.Config;

/// <summary>
/// A small single-pass parser for the start-up documents: it keeps elements and quoted attributes and
/// skips everything else (text, comments, CDATA, processing instructions). It never throws on input.
/// </summary>
public sealed partial class XMLParser
{
    public readonly char LT = '<';
    public readonly char GT = '>';
    public readonly char SPACE = ' ';
    public readonly char QUOTE = '"';
    public readonly char QUOTE2 = '\'';
    public readonly char SLASH = '/';
    public readonly char QMARK = '?';
    public readonly char EQUALS = '=';
    public readonly char EXCLAMATION = '!';
    public readonly char DASH = '-';
    public readonly char SQR = ']';

    /// <summary>
    /// Neighbour reported beyond either end of the text. No test looks for it, so a delimiter cut
    /// off by the end is not recognised.
    /// </summary>
    private const char Outside = '~';
    private const string CData = "<![CDATA[";

    /// <summary>Default of <see cref="MaxLength"/>: start-up documents are a few kilobytes.</summary>
    public const int DefaultMaxLength = 1024 * 1024;

    /// <summary>Longest document parsed, in characters; a longer one is refused with a logged error (each
    /// element costs a node of a few hundred bytes, so the text's length bounds the tree's memory).</summary>
    public int MaxLength { get; set; } = DefaultMaxLength;

    /// <summary>Parses the text and returns the root node (no name; top elements are its children).</summary>
    public XMLNode Parse(string content)
    {
        var s = new State();
        // Null or empty text gives a root without children, not null, so callers can follow paths
        // on the result.
        if (string.IsNullOrEmpty(content)) return s.Root;
        int length = content.Length;
        if (length > MaxLength)
        {
            LogHelper.LogError("[XMLParser] document of", length, "characters is longer than the limit of", MaxLength, "; not parsed");
            return s.Root;
        }
        for (int i = 0; i < length; i++)
        {
            char c = content[i];
            char c0 = i > 0 ? content[i - 1] : Outside;
            char c1 = i + 1 < length ? content[i + 1] : Outside;
            char c2 = i + 2 < length ? content[i + 2] : Outside;

            if (s.InPI)
            {
                // The extra step moves onto the ">", and the loop's own increment then passes it.
                if (c == QMARK && c1 == GT) { s.InPI = false; i++; }
                continue;
            }
            if (!s.InQuotes && c == LT && c1 == QMARK)
            {
                s.InPI = true;
                continue;
            }
            if (s.InComment)
            {
                if (c0 == DASH && c == DASH && c1 == GT) { s.InComment = false; i++; }
                continue;
            }
            if (!s.InQuotes && c == LT && c1 == EXCLAMATION)
            {
                // The opener has 9 characters. Stepping 8 here plus 1 in the loop lands on the
                // first character of the content.
                if (i + 9 < length && string.CompareOrdinal(content, i, CData, 0, CData.Length) == 0)
                {
                    s.InCData = true;
                    i += CData.Length - 1;
                }
                else s.InComment = true;
                continue;
            }
            if (s.InCData)
            {
                if (c == SQR && c1 == SQR && c2 == GT) { s.InCData = false; i += 2; }
                continue;
            }
            if (!s.InTag)
            {
                if (c == LT) { s.InTag = true; s.CollectTagName = true; }
                continue;
            }
            // Comes before the tests for "/>" and ">" because TagNameChar handles both itself
            // while a name is being read.
            if (s.CollectTagName)
            {
                i = TagNameChar(s, content, i, c, c1);
                continue;
            }
            if (!s.InQuotes && c == SLASH && c1 == GT)
            {
                s.StorePending(true);
                s.CloseElement();
                s.ClearAll();
                i++;
                continue;
            }
            if (!s.InQuotes && c == GT)
            {
                s.StorePending(false);
                // Without this the stored name would still be pending and would be stored again at
                // the end of the next tag.
                s.ClearAttribute();
                s.InTag = false;
                continue;
            }
            if (s.CollectAttrName)
            {
                if (c == SPACE || c == EQUALS) { s.CollectAttrName = false; s.CollectAttrValue = true; }
                else s.AttrName.Append(c);
                continue;
            }
            if (s.CollectAttrValue)
            {
                AttributeValueChar(s, c);
                continue;
            }
            // Between attributes.
            if (c == SPACE) continue;
            s.ClearAttribute();
            s.CollectAttrName = true;
            s.AttrName.Append(c);
        }
        // Elements are listed in their parent as soon as they open, so text that ends early still
        // returns what was read up to there.
        return s.Root;
    }

    /// <summary>
    /// Takes one character of a tag name and returns the index the loop goes on from: i, or i + 1
    /// when "/&gt;" was consumed whole.
    /// </summary>
    private int TagNameChar(State s, string content, int i, char c, char c1)
    {
        // "<R/>": a self-closing element without attributes closes at once.
        if (c == SLASH && c1 == GT && s.TagName.Length > 0 && s.TagName[0] != SLASH)
        {
            s.OpenElement(s.Intern(s.TagName));
            s.CloseElement();
            s.ClearAll();
            return i + 1;
        }
        if (c != SPACE && c != GT)
        {
            // The slash of a closing tag is kept as the first character: "</Item>" gathers
            // "/Item", which is how the tag is told apart below.
            s.TagName.Append(c);
            return i;
        }
        if (s.TagName.Length == 0)
        {
            s.TagName.Append(c);
            s.CollectTagName = false;
            return i;
        }
        string name = s.Intern(s.TagName);
        s.TagName.Clear();
        s.CollectTagName = false;
        // The name is not empty here, so its first character exists. A closing tag ends the
        // current element whatever name it carries.
        if (name[0] == SLASH) s.CloseElement();
        else s.OpenElement(name);
        // After a space the tag stays open, and the following characters are read as attributes of
        // the new current element.
        if (c == GT) s.InTag = false;
        return i;
    }

    private void AttributeValueChar(State s, char c)
    {
        bool quote = c == QUOTE || c == QUOTE2;
        if (quote && !s.InQuotes)
        {
            s.InQuotes = true;
        }
        else if (quote)
        {
            // Must come before the clearing, which wipes the name and value. With false, a quoted
            // empty value stays empty text and does not become a flag.
            s.StorePending(false);
            s.ClearAttribute();
            s.InQuotes = false;
        }
        else if (s.InQuotes)
        {
            // Characters are kept as written: "&amp;" stays five characters, and ">" or "/>"
            // inside quotes does not end the tag.
            s.AttrValue.Append(c);
        }
        else if (c == SPACE)
        {
            s.StorePending(false);
            s.ClearAttribute();
        }
    }
}
