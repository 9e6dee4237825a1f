using System.Text;

namespace Rename;

/// <summary>A table row could not be read or applied.</summary>
public sealed class TableException(string message) : Exception(message);

/// <summary>
/// What a row renames. A type moves its file with it; a JSON field keeps its old name as its JSON
/// name; a local (or parameter, or local function) is written Type.Member:name, ctor for a
/// constructor; a value changes a string constant's text; a folder is moved as it stands.
/// </summary>
public enum RowKind { Type, Member, JsonField, Local, Namespace, Value, Folder }

/// <summary>One row: the group (subsystem) it belongs to, what it renames, the old full name and the new name.</summary>
public sealed record NameRow(int Line, string Group, RowKind Kind, string Old, string New, string Flags = "")
{
    /// <summary>
    /// Whether plain comments that name the old name whole are rewritten too: on for types (their
    /// old names are rarely words of English) and for members whose old name is no word at all, off
    /// for other rows, unless the row's fifth cell says "comments" or "nocomments".
    /// </summary>
    public bool InComments => Flags.Contains("nocomments") ? false
        : Flags.Contains("comments") || Kind is RowKind.Type || Kind is RowKind.Member or RowKind.JsonField && Distinctive(OldSimple);

    /// <summary>A name no sentence uses as a word: camelCase, capitals with underscores, or with digits.</summary>
    private static bool Distinctive(string name) =>
        name.Length > 3 && (name.Skip(1).Any(char.IsUpper) || name.Contains('_') || name.Any(char.IsDigit));

    /// <summary>The last part of the old full name.</summary>
    /// <summary>A value row's old and new text, written "old>new" in the new-name cell.</summary>
    public (string From, string To) Values
    {
        get
        {
            int at = New.IndexOf('>');
            if (Kind != RowKind.Value || at < 0) throw new TableException($"line {Line}: a value row's new cell is old>new");
            return (New[..at], New[(at + 1)..]);
        }
    }

    public string OldSimple => Kind switch
    {
        RowKind.Value or RowKind.Folder => Old,
        RowKind.Local => Old[(Old.LastIndexOf(':') + 1)..],
        _ => Old[(Old.LastIndexOf('.') + 1)..],
    };
}

/// <summary>
/// The renaming table: tab-separated lines of group, kind, old full name, new name. Blank lines and
/// lines starting with '#' are skipped. Groups run in the order they first appear.
/// </summary>
public sealed class NameTable(IReadOnlyList<NameRow> rows)
{
    public IReadOnlyList<NameRow> Rows { get; } = rows;

    public IEnumerable<NameRow> Group(string group) => Rows.Where(r => r.Group == group);

    public static NameTable Read(string path)
    {
        var rows = new List<NameRow>();
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length is not (4 or 5))
                throw new TableException($"{path}:{i + 1}: four or five tab-separated cells expected, not {cells.Length}");
            if (!Enum.TryParse<RowKind>(cells[1].Replace("-", ""), ignoreCase: true, out var kind))
                throw new TableException($"{path}:{i + 1}: unknown kind '{cells[1]}'");
            rows.Add(new NameRow(i + 1, cells[0], kind, cells[2], cells[3], cells.Length == 5 ? cells[4] : ""));
        }
        var dup = rows.GroupBy(r => (r.Kind, r.Old)).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new TableException($"{path}:{dup.Last().Line}: '{dup.Key.Old}' is renamed twice");
        return new NameTable(rows);
    }

    /// <summary>A type's or namespace's full name once every type and namespace row has been applied.</summary>
    public string NewOwner(string owner)
    {
        foreach (var r in Rows.Where(r => r.Kind is RowKind.Type or RowKind.Namespace).OrderByDescending(r => r.Old.Length))
        {
            if (owner != r.Old && !owner.StartsWith(r.Old + ".", StringComparison.Ordinal)) continue;
            var renamed = NewOwner(r.Old[..Math.Max(0, r.Old.LastIndexOf('.'))]) + "." + r.New;
            return renamed + owner[r.Old.Length..];
        }
        return owner;
    }

    public string ToMarkdown()
    {
        var md = new StringBuilder();
        md.AppendLine("# Names: old -> new");
        md.AppendLine();
        md.AppendLine("Generated from tools/Rename/names.tsv by `Rename table`. Stored keys (the constants' values), catalogue JSON names, resource paths, texts on screen, flags and `--stats` members did not change; renamed locals and parameters are in the table file only.");
        md.AppendLine();
        md.AppendLine("## Scenes");
        md.AppendLine();
        md.AppendLine("| old scene name | new scene name |");
        md.AppendLine("| --- | --- |");
        foreach (var r in Rows.Where(r => r.Kind == RowKind.Value))
            md.AppendLine($"| `{r.Values.From}` | `{r.Values.To}` |");
        md.AppendLine("| `EngineDemo` | (removed) |");
        foreach (var group in Rows.Select(r => r.Group).Distinct())
        {
            md.AppendLine();
            md.AppendLine($"## {group}");
            md.AppendLine();
            md.AppendLine("| kind | old | new |");
            md.AppendLine("| --- | --- | --- |");
            foreach (var r in Group(group))
            {
                string kind = r.Kind switch
                {
                    RowKind.JsonField => "field (JSON name kept)",
                    RowKind.Value => "scene name",
                    _ => r.Kind.ToString().ToLowerInvariant(),
                };
                if (r.Kind == RowKind.Value)
                {
                    var (from, to) = r.Values;
                    md.AppendLine($"| scene name (`{r.Old}`) | `{from}` | `{to}` |");
                    continue;
                }
                if (r.Kind == RowKind.Local) continue;
                string newFull = r.Kind is RowKind.Type or RowKind.Member or RowKind.JsonField or RowKind.Namespace
                    ? NewOwner(r.Old[..Math.Max(0, r.Old.LastIndexOf('.'))]) + "." + r.New
                    : r.New;
                md.AppendLine($"| {kind} | `{r.Old}` | `{newFull}` |");
            }
        }
        return md.ToString();
    }
}
