using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Client.Tests.Layout;

/// <summary>The settable rules table in src/Client/README.md against the compiled assembly: every public static
/// delegate that can be set is a row, a clock or rule is set by some test, a stand-in is one STANDINS.md lists, and
/// no other default comes from a listed stand-in.</summary>
public partial class SettableRuleTests
{
    private static readonly string[] Kinds = ["hook", "stand-in", "clock", "rule", "script"];

    [Fact]
    public void The_table_names_every_settable_delegate_and_each_kind_holds()
    {
        string root = RepoRoot();
        Dictionary<string, (string Kind, string Why)> table = Table(File.ReadAllText(Path.Combine(root, "src/Client/README.md")));
        // A missing heading makes Table return no rows, so this floor stops the test before each
        // found delegate is reported as missing.
        Assert.True(table.Count > 100, $"only {table.Count} rows read");
        Dictionary<string, MemberInfo> found = Settable(typeof(Client.Core.GameDefine).Assembly);
        string standIns = File.ReadAllText(Path.Combine(root, "src/Client/STANDINS.md"));
        HashSet<string> listed = StandInNames(standIns);
        string tests = string.Join("\n", Directory.EnumerateFiles(Path.Combine(root, "tests"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/")).Select(File.ReadAllText));

        var faults = new List<string>();
        // Both sides use Type.FullName, so a nested type has to be written with a plus sign in the
        // table, as in A.B+Hooks.
        faults.AddRange(found.Keys.Where(k => !table.ContainsKey(k)).Select(k => $"{k}: settable but not in the table"));
        faults.AddRange(table.Keys.Where(k => !found.ContainsKey(k)).Select(k => $"{k}: in the table but not a settable delegate"));
        foreach (var (name, (kind, why)) in table)
        {
            if (Array.IndexOf(Kinds, kind) < 0)
            {
                faults.Add($"{name}: unknown kind \"{kind}\"");
                continue;
            }
            if (!found.TryGetValue(name, out MemberInfo? member))
                continue;
            string? source = DefaultSource(member);
            bool fromStandIn = source != null && IsListed(listed, source);
            if (kind == "stand-in" && !fromStandIn && !IsListed(listed, member.DeclaringType!.Name + "." + member.Name)
                && !Regex.Matches(why, @"`([\w.]+)`").Any(m => IsListed(listed, m.Groups[1].Value + (m.Groups[1].Value.Contains('.') ? "" : "."))))
                faults.Add($"{name}: a stand-in row, but neither it, its default ({source ?? "null"}) nor what its reason names is in STANDINS.md");
            if (kind != "stand-in" && fromStandIn)
                faults.Add($"{name}: its default {source} is a stand-in STANDINS.md lists; mark the row stand-in");
            // The search is on text and on the member name alone. For a member Now, "Now = x" and
            // "Now += x" count as set, while "Now == x" and "Now => x" don't, because of the
            // character after the first equals sign.
            if (kind is "clock" or "rule" && !Regex.IsMatch(tests, $@"\b{Regex.Escape(member.Name)}\s*(=|\+=)[^=>]"))
                faults.Add($"{name}: a {kind} no test sets; make it fixed");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Reads_the_table_rows_and_the_stand_in_names()
    {
        const string readme = "## Settable rules\n\n| Type | Members | Kind | Why |\n| --- | --- | --- | --- |\n"
            + "| `A.B+Hooks` | `One`, `Two` | hook | why |\n| `C` | `Three` | clock | x |\n\n## Next\n| `D` | `Four` | rule | not read |\n";
        Assert.Equal(new Dictionary<string, (string, string)> { ["A.B+Hooks.One"] = ("hook", "why"), ["A.B+Hooks.Two"] = ("hook", "why"),
            ["C.Three"] = ("clock", "x") }, Table(readme));
        HashSet<string> names = StandInNames("| `Joy`, `Pad.Raycast(finger)` | where |\n| `Other` | `Not.This` |\n"
            + "| `Helper` test log | x |\n| `Connect` script call | x |\n");
        Assert.True(IsListed(names, "Pad.Raycast") && IsListed(names, "Joy.Anything") && IsListed(names, "Other.X")
            && IsListed(names, "Sock.Connect"));
        Assert.False(IsListed(names, "Not.This") || IsListed(names, "Pad.Other") || IsListed(names, "Helper.Rule"));
    }

    // Public static fields that are not read-only, and public static properties with a public setter, of a
    // delegate type, declared by our own code (not the compiler's caches).
    private static Dictionary<string, MemberInfo> Settable(Assembly assembly)
    {
        var found = new Dictionary<string, MemberInfo>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type t in assembly.GetTypes())
        {
            // An open generic type has no single static field to read, so DefaultSource could not
            // get its value.
            if (t.ContainsGenericParameters || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<'))
                continue;
            foreach (FieldInfo f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral && typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.Name.Contains('<'))
                    found[t.FullName + "." + f.Name] = f;
            foreach (PropertyInfo p in t.GetProperties(flags))
                if (p.SetMethod is { IsPublic: true } && typeof(Delegate).IsAssignableFrom(p.PropertyType))
                    found[t.FullName + "." + p.Name] = p;
        }
        return found;
    }

    // "Type.Method" of the delegate a member holds now, the outermost named type for a lambda's closure class.
    private static string? DefaultSource(MemberInfo member)
    {
        object? value = member is FieldInfo f ? f.GetValue(null) : ((PropertyInfo)member).GetValue(null);
        if (value is not Delegate d)
            return null;
        Type? t = d.Method.DeclaringType;
        // A lambda keeps its generated method name, so only the type half of the result can match
        // a listed name.
        while (t is { DeclaringType: not null } && t.Name.Contains('<'))
            t = t.DeclaringType;
        return t?.Name + "." + d.Method.Name;
    }

    // A whole stand-in matches by its type or its member; a row that only names a part of a type ("`X` test log")
    // matches that exact name, as a member.
    private static bool IsListed(HashSet<string> listed, string typeDotMember)
    {
        int dot = typeDotMember.IndexOf('.');
        string member = dot > 0 ? typeDotMember[(dot + 1)..] : typeDotMember;
        // Pad.Raycast in the set matches that member alone, Joy matches Joy.Anything, and
        // part:Connect matches Sock.Connect. The length check keeps an empty member, left by a
        // trailing dot, from being looked up.
        return listed.Contains(typeDotMember.TrimEnd('.')) || (dot > 0 && listed.Contains(typeDotMember[..dot]))
            || listed.Contains("part:" + typeDotMember) || (member.Length > 0 && listed.Contains("part:" + member));
    }

    // The backticked names of the stand-in table's first column: "Type" or "Type.Member", arguments dropped.
    private static HashSet<string> StandInNames(string standIns)
    {
        var names = new HashSet<string>();
        foreach (string line in standIns.Split('\n'))
        {
            if (!line.StartsWith("| `", StringComparison.Ordinal))
                continue;
            string first = line.Split('|')[1];
            bool whole = Regex.Replace(first, @"`[^`]*`|,|\band\b|\s", "").Length == 0;
            foreach (Match m in Regex.Matches(first, @"`([\w.]+)(\([^`]*\))?`"))
                names.Add((whole ? "" : "part:") + m.Groups[1].Value);
        }
        return names;
    }

    /// <summary>
    /// Maps each member in the section's rows to its kind and reason. A cell with two names gives
    /// two keys with the same values, and a key that comes twice keeps the later row.
    /// </summary>
    private static Dictionary<string, (string Kind, string Why)> Table(string readme)
    {
        var rows = new Dictionary<string, (string, string)>();
        int start = readme.IndexOf("## Settable rules", StringComparison.Ordinal);
        if (start < 0)
            return rows;
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        foreach (string line in readme[start..(end < 0 ? readme.Length : end)].Split('\n'))
        {
            string[] cells = line.Split('|');
            // A row of four columns splits into an empty first cell and four more, hence five. The
            // heading row and the dashes have no backtick in the first column and drop out here.
            if (cells.Length < 5 || !cells[1].Trim().StartsWith('`'))
                continue;
            string type = cells[1].Trim().Trim('`');
            foreach (Match m in Regex.Matches(cells[2], @"`(\w+)`"))
                rows[type + "." + m.Groups[1].Value] = (cells[3].Trim(), cells[4].Trim());
        }
        return rows;
    }

    /// <summary>
    /// Walks up from the folder the tests run in to the first one that holds the solution file, so
    /// the result doesn't depend on the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx"))) return d.FullName;
        throw new InvalidOperationException("Corvane.slnx not found above " + AppContext.BaseDirectory);
    }
}
