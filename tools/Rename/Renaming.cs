/*
 * Turns one group of table rows into text edits, merges them into a Roslyn solution held in
 * memory, then puts the result on disk. RunAsync drives it: EditsAsync resolves a row to a symbol
 * and yields its edits, Overlaps decides which rows can be merged as they are, and ApplyAsync
 * produces the next immutable solution. Rows that collide are worked out again one by one on the
 * merged solution, their old names first adjusted by Rebased. The disk steps come last and in a
 * fixed order: changed texts go to their old paths, then type files are moved, then folders. A row
 * that cannot be applied surfaces as a TableException.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Rename;
using Microsoft.CodeAnalysis.Text;

namespace Rename;

/// <summary>
/// Applies one group of the table: every symbol row through Roslyn's renamer (declarations,
/// references, overloads, overrides and doc references together), then writes the changed files,
/// moves each renamed type's file after it and moves the group's folders.
/// </summary>
public static class Renaming
{
    private const string JsonNameAttribute = "JsonPropertyName";
    /// <summary>
    /// Compared as text with the names in a file's using directives, and written into a new
    /// directive when none matches.
    /// </summary>
    private const string JsonNamespace = "System.Text.Json.Serialization";

    /// <summary>
    /// Returns 0 when the group was applied and 1 when the compile check or a symbol row failed;
    /// both failures come before this method writes a source file. An unknown group, a type file
    /// whose target exists or a missing folder is thrown as TableException instead, for the caller
    /// to report. MSBuild must be registered before the call, as Main does.
    /// </summary>
    public static async Task<int> RunAsync(string repo, NameTable table, string group)
    {
        repo = Path.GetFullPath(repo);
        var rows = table.Group(group).ToList();
        if (rows.Count == 0) throw new TableException($"no rows in group '{group}'");

        var clock = Stopwatch.StartNew();
        using var workspace = await SolutionLoader.OpenAsync(repo);
        var original = workspace.CurrentSolution;
        if (!await SolutionLoader.CompilesAsync(original)) return 1;
        Console.WriteLine($"{group}: solution loaded in {clock.Elapsed.TotalSeconds:F1} s");

        // Every row is worked out against the same solution, in parallel: a rename that recompiled
        // after each row would take a second a row. Rows whose edits touch another row's edits are
        // redone one by one afterwards on the merged result.
        var symbolRows = rows.Where(r => r.Kind != RowKind.Folder).ToList();
        // One slot per row: each parallel task writes its own index, so no lock is needed and the
        // errors below come out in table order.
        var edits = new List<DocumentEdit>?[symbolRows.Count];
        var errors = new string?[symbolRows.Count];
        await Parallel.ForEachAsync(Enumerable.Range(0, symbolRows.Count), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            // The error is stored rather than thrown so that the other rows are still worked out
            // and one run reports all the failing rows.
            try { edits[i] = await EditsAsync(original, symbolRows[i]); }
            catch (TableException e) { errors[i] = e.Message; }
        });
        for (int i = 0; i < symbolRows.Count; i++)
            if (errors[i] != null) Console.Error.WriteLine($"names.tsv:{symbolRows[i].Line}: {symbolRows[i].Old}: {errors[i]}");
        // Past this point each slot of edits is filled, which the null-forgiving uses below rely
        // on.
        if (errors.Any(e => e != null)) return 1;

        // All spans gathered here refer to the text of the original solution, so edits of
        // different rows can share one list per document.
        var accepted = new Dictionary<DocumentId, List<TextChange>>();
        var deferred = new List<NameRow>();
        for (int i = 0; i < symbolRows.Count; i++)
        {
            // A row is deferred whole: taking just its free edits would rename some references and
            // leave others. The rows are tried in table order, so of two that collide the earlier
            // one is kept.
            if (Overlaps(accepted, edits[i]!)) { deferred.Add(symbolRows[i]); continue; }
            foreach (var edit in edits[i]!)
            {
                if (!accepted.TryGetValue(edit.Document, out var list)) accepted[edit.Document] = list = [];
                // Two rows can ask for the very same change, such as the using line for two JSON
                // fields in one file; it must be applied once.
                if (!list.Contains(edit.Change)) list.Add(edit.Change);
            }
        }
        var solution = await ApplyAsync(original, accepted);
        Console.WriteLine($"{group}: {symbolRows.Count - deferred.Count} rows at once, {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var row in deferred)
        {
            try
            {
                // Collected afresh for each row, because the spans refer to the solution as the
                // previous deferred row left it, not to the original.
                var changes = new Dictionary<DocumentId, List<TextChange>>();
                foreach (var edit in await EditsAsync(solution, Rebased(row, rows)))
                {
                    if (!changes.TryGetValue(edit.Document, out var list)) changes[edit.Document] = list = [];
                    if (!list.Contains(edit.Change)) list.Add(edit.Change);
                }
                solution = await ApplyAsync(solution, changes);
            }
            catch (TableException e)
            {
                Console.Error.WriteLine($"names.tsv:{row.Line}: {row.Old}: {e.Message}");
                return 1;
            }
        }
        if (deferred.Count > 0) Console.WriteLine($"{group}: {deferred.Count} rows one by one, {clock.Elapsed.TotalSeconds:F1} s");

        // Texts must be written before files are moved: writing goes to the documents' old paths,
        // and MoveTypeFiles looks for the new type name in the files on disk. Folders follow,
        // since the document paths still name the old folders.
        int written = await WriteChangesAsync(original, solution);
        int moved = MoveTypeFiles(solution, rows.Where(r => r.Kind == RowKind.Type).Select(r => (r.OldSimple, r.New)).ToList());
        foreach (var row in rows.Where(r => r.Kind == RowKind.Folder))
            MoveFolder(Path.Combine(repo, row.Old), Path.Combine(repo, row.New));
        Console.WriteLine($"{group}: {rows.Count} rows, {written} files changed, {moved} files moved, {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>
    /// A row redone after the others names its type as it was: the type (or namespace) may carry its
    /// new name by then.
    /// </summary>
    private static NameRow Rebased(NameRow row, List<NameRow> rows)
    {
        // Longest old name first, so a nested type is handled before its outer type and its
        // namespace, while the row's prefix still has the old spelling.
        foreach (var owner in rows.Where(r => r.Kind is RowKind.Type or RowKind.Namespace).OrderByDescending(r => r.Old.Length))
        {
            if (!row.Old.StartsWith(owner.Old + ".", StringComparison.Ordinal) && !row.Old.StartsWith(owner.Old + ":", StringComparison.Ordinal)) continue;
            var renamed = owner.Old[..(owner.Old.LastIndexOf('.') + 1)] + owner.New;
            // The applied owner is left out of the recursion, which therefore ends. With type
            // N.Outer to Shell and namespace N to M, the row N.Outer.Run:i becomes N.Shell.Run:i,
            // then M.Shell.Run:i.
            return Rebased(row with { Old = renamed + row.Old[owner.Old.Length..] }, rows.Where(r => r != owner).ToList());
        }
        return row;
    }

    /// <summary>One text change in one document.</summary>
    private readonly record struct DocumentEdit(DocumentId Document, TextChange Change);

    /// <summary>
    /// Both sides must hold spans of the same text, or the comparison means nothing.
    /// </summary>
    private static bool Overlaps(Dictionary<DocumentId, List<TextChange>> accepted, List<DocumentEdit> edits)
    {
        foreach (var edit in edits)
        {
            if (!accepted.TryGetValue(edit.Document, out var list)) continue;
            foreach (var other in list)
            {
                // An identical change is no conflict, as the merge keeps it once.
                if (other.Equals(edit.Change)) continue;
                // OverlapsWith is false for an empty span, so insertions need their own tests. A
                // replacement of 30 to 40 and an insertion at 40 count as a conflict, since their
                // order would be ambiguous; replacements of 30 to 40 and 40 to 45 do not.
                if (other.Span.OverlapsWith(edit.Change.Span) || other.Span.Start == edit.Change.Span.Start
                    || other.Span.IntersectsWith(edit.Change.Span.Start) && edit.Change.Span.Length == 0
                    || edit.Change.Span.IntersectsWith(other.Span.Start) && other.Span.Length == 0)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Each document appears once as a key, so its text is still the one the spans were measured
    /// on. The changes are sorted by start and must not overlap; Overlaps sees to that between
    /// rows.
    /// </summary>
    private static async Task<Solution> ApplyAsync(Solution solution, Dictionary<DocumentId, List<TextChange>> changes)
    {
        foreach (var (id, list) in changes)
        {
            var document = solution.GetDocument(id)!;
            var text = await document.GetTextAsync();
            solution = solution.WithDocumentText(id, text.WithChanges(list.OrderBy(c => c.Span.Start)));
        }
        return solution;
    }

    /// <summary>The text changes one row makes, worked out on <paramref name="solution"/>.</summary>
    private static async Task<List<DocumentEdit>> EditsAsync(Solution solution, NameRow row)
    {
        if (row.Kind == RowKind.Local)
        {
            // One name may stand for several symbols, for example a loop variable in two
            // overloads. Each is renamed against the same solution and the edits are pooled.
            var all = new List<DocumentEdit>();
            foreach (var local in await ResolveLocalsAsync(solution, row))
                all.AddRange(await RenameEditsAsync(solution, local, row));
            return all;
        }
        // Has to come before ResolveAsync, which would throw for a member whose old name is
        // already gone.
        if (row.Kind == RowKind.Member && await RenamedAlreadyAsync(solution, row))
            return []; // an implementation or override renamed with the member it implements
        var symbol = await ResolveAsync(solution, row);
        if (row.Kind == RowKind.Value) return [await ValueEditAsync(solution, (IFieldSymbol)symbol, row)];
        var edits = await RenameEditsAsync(solution, symbol, row);
        edits.AddRange(await DropNeedlessNewAsync(solution, symbol, row.New));
        // The symbol comes from the solution before the rename, so its Name is still the old one,
        // which is the name JSON has to keep.
        if (row.Kind == RowKind.JsonField) edits.AddRange(await JsonNameEditsAsync(solution, (IFieldSymbol)symbol));
        return edits;
    }

    /// <summary>
    /// Lets Roslyn build a renamed solution and keeps just its text differences from the input, so
    /// that the results of separate rows can be merged later.
    /// </summary>
    private static async Task<List<DocumentEdit>> RenameEditsAsync(Solution solution, ISymbol symbol, NameRow row)
    {
        if (symbol.Name == row.New) throw new TableException("already has the new name");
        // Overloads go along because Walk hands back a single member for a method name. The file
        // is not renamed here, as MoveTypeFiles does that after the texts are written.
        var options = new SymbolRenameOptions(RenameOverloads: true, RenameInStrings: false, RenameInComments: row.InComments, RenameFile: false);
        var renamed = await Renamer.RenameSymbolAsync(solution, symbol, options, row.New);
        var edits = new List<DocumentEdit>();
        foreach (var project in renamed.GetChanges(solution).GetProjectChanges())
        {
            foreach (var id in project.GetChangedDocuments())
            {
                var before = solution.GetDocument(id)!;
                foreach (var change in await renamed.GetDocument(id)!.GetTextChangesAsync(before))
                    edits.Add(new DocumentEdit(id, change));
            }
        }
        return edits;
    }

    /// <summary>
    /// A member that hid a base member under its old name ("public new Text name") hides nothing under
    /// its new one, and the compiler rejects a needless "new": the modifier goes with the old name.
    /// </summary>
    private static async Task<List<DocumentEdit>> DropNeedlessNewAsync(Solution solution, ISymbol symbol, string newName)
    {
        var edits = new List<DocumentEdit>();
        // If a base type has a member with the new name, the modifier is still needed and nothing
        // is dropped. A symbol without a containing type skips the loop.
        for (var b = symbol.ContainingType?.BaseType; b != null; b = b.BaseType)
            if (b.GetMembers(newName).Any()) return edits;
        foreach (var reference in symbol.DeclaringSyntaxReferences)
        {
            var node = await reference.GetSyntaxAsync();
            // A field's declaring node is its variable declarator, while the modifiers sit on the
            // field declaration above it, hence the walk upwards.
            var member = node.AncestorsAndSelf().OfType<MemberDeclarationSyntax>().FirstOrDefault();
            if (member is null) continue;
            foreach (var modifier in member.Modifiers.Where(m => m.IsKind(SyntaxKind.NewKeyword)))
            {
                var document = solution.GetDocument(reference.SyntaxTree)!;
                // The span runs from the keyword to the end of its trailing trivia, so "public new
                // Text name" becomes "public Text name" without a double space. Trivia before the
                // keyword stays.
                edits.Add(new DocumentEdit(document.Id, new TextChange(TextSpan.FromBounds(modifier.SpanStart, modifier.FullSpan.End), "")));
            }
        }
        return edits;
    }

    /// <summary>The locals, parameters and local functions of that name inside the member (all its overloads).</summary>
    private static async Task<List<ISymbol>> ResolveLocalsAsync(Solution solution, NameRow row)
    {
        // For Game.Menu.Show:i the name is i, the member Show and the type Game.Menu.
        int colon = row.Old.LastIndexOf(':');
        var container = row.Old[..colon];
        var name = row.Old[(colon + 1)..];
        int dot = container.LastIndexOf('.');
        var member = container[(dot + 1)..];
        // ResolveAsync picks its lookup by the row's kind, so the containing type is looked up
        // through a copy of the row marked as a type.
        var typeRow = row with { Kind = RowKind.Type, Old = container[..dot] };
        var type = (INamedTypeSymbol)await ResolveAsync(solution, typeRow);
        var found = new List<ISymbol>();
        // Roslyn names instance constructors ".ctor"; the table leaves out the dot because dots
        // separate the parts of a name.
        foreach (var m in type.GetMembers(member == "ctor" ? ".ctor" : member))
        {
            foreach (var reference in m.DeclaringSyntaxReferences)
            {
                var node = await reference.GetSyntaxAsync();
                var document = solution.GetDocument(reference.SyntaxTree);
                if (document is null) continue;
                var model = await document.GetSemanticModelAsync();
                foreach (var n in node.DescendantNodesAndSelf())
                {
                    // The kinds of node that can declare a wanted name: parameters, plain and
                    // foreach variables, out and pattern variables, local functions and caught
                    // exceptions.
                    if (n is not (ParameterSyntax or VariableDeclaratorSyntax or SingleVariableDesignationSyntax or ForEachStatementSyntax
                        or LocalFunctionStatementSyntax or CatchDeclarationSyntax)) continue;
                    var declared = model!.GetDeclaredSymbol(n);
                    // A variable declarator also declares fields, so when the member itself is a
                    // field it is left out here. Symbols of the same name in separate scopes are
                    // all collected.
                    if (declared?.Name == name && declared is not IFieldSymbol && !found.Contains(declared, SymbolEqualityComparer.Default)) found.Add(declared);
                }
            }
        }
        if (found.Count == 0) throw new TableException("not found");
        return found;
    }

    /// <summary>
    /// Tells whether the old name is gone because the renamer already changed this member together
    /// with the one it overrides or implements. That can happen in the one-by-one pass, where
    /// earlier rows have been applied.
    /// </summary>
    private static async Task<bool> RenamedAlreadyAsync(Solution solution, NameRow row)
    {
        try
        {
            await ResolveAsync(solution, row);
            return false;
        }
        catch (TableException)
        {
            // Same owner, new last part: N.Player.draw renamed to Draw is looked up as
            // N.Player.Draw.
            var renamed = row with { Old = row.Old[..(row.Old.LastIndexOf('.') + 1)] + row.New };
            try
            {
                var symbol = await ResolveAsync(solution, renamed);
                return symbol.IsOverride || symbol.ContainingType.AllInterfaces.Any(i => i.GetMembers(row.New).Any());
            }
            catch (TableException)
            {
                // Neither name exists, so the answer is no and the caller's own ResolveAsync
                // raises the "not found" error.
                return false;
            }
        }
    }

    /// <summary>Finds a symbol by full name among the declarations of the solution's own sources.</summary>
    public static async Task<ISymbol> ResolveAsync(Solution solution, NameRow row)
    {
        var parts = row.Old.Split('.');
        // The game first: most rows are its names, and each compilation costs.
        foreach (var project in solution.Projects.OrderBy(p => p.Name == "Game" ? 0 : 1))
        {
            var compilation = await project.GetCompilationAsync();
            if (compilation is null) continue;
            // The search stays inside the project's own assembly, so a type of the same name in a
            // referenced library is not picked up. The first project with a match wins.
            var found = Walk(compilation.Assembly.GlobalNamespace, parts, row.Kind);
            if (found != null) return found;
        }
        throw new TableException("not found");
    }

    /// <summary>
    /// Follows the parts but the last through namespaces and types, then looks up the last by kind.
    /// Null means a part is missing, and ResolveAsync goes on to the next project.
    /// </summary>
    private static ISymbol? Walk(INamespaceOrTypeSymbol start, string[] parts, RowKind kind)
    {
        INamespaceOrTypeSymbol current = start;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var next = current.GetMembers(parts[i]).OfType<INamespaceOrTypeSymbol>().FirstOrDefault();
            if (next is null) return null;
            current = next;
        }
        string last = parts[^1];
        // Member, JSON field and value rows share the last arm. It passes over nested types, which
        // need a type row, and members with no place in source, such as those the compiler adds.
        return kind switch
        {
            RowKind.Type => current.GetTypeMembers(last).FirstOrDefault(),
            RowKind.Namespace => (current as INamespaceSymbol)?.GetNamespaceMembers().FirstOrDefault(n => n.Name == last),
            _ => current is INamedTypeSymbol type
                ? type.GetMembers(last).FirstOrDefault(m => m is not INamedTypeSymbol && m.Locations.Any(l => l.IsInSource))
                : null,
        };
    }

    /// <summary>A string constant's text: the old text must be what the code holds, so a changed constant is not overwritten blind.</summary>
    private static async Task<DocumentEdit> ValueEditAsync(Solution solution, IFieldSymbol field, NameRow row)
    {
        var (from, to) = row.Values;
        var reference = field.DeclaringSyntaxReferences.Single();
        var declarator = (VariableDeclaratorSyntax)await reference.GetSyntaxAsync();
        // The initializer has to be a single literal; a concatenation or a reference to another
        // constant is refused, as there is no one token to replace.
        if (declarator.Initializer?.Value is not LiteralExpressionSyntax literal || literal.Token.ValueText != from)
            throw new TableException($"holds {declarator.Initializer?.Value}, not \"{from}\"");
        var document = solution.GetDocument(reference.SyntaxTree) ?? throw new TableException("no document");
        // SyntaxFactory.Literal adds the quotes and escapes, so the cell Menu>Title turns "Menu"
        // into "Title" and a quote in the new text stays valid C#.
        return new DocumentEdit(document.Id, new TextChange(literal.Span, SyntaxFactory.Literal(to).ToString()));
    }

    /// <summary>Puts the field's current name on it as its JSON name, so records read and write as before.</summary>
    private static async Task<List<DocumentEdit>> JsonNameEditsAsync(Solution solution, IFieldSymbol field)
    {
        var reference = field.DeclaringSyntaxReferences.Single();
        var declarator = (VariableDeclaratorSyntax)await reference.GetSyntaxAsync();
        // An attribute applies to the whole declaration, so in "int a, b;" both fields would get
        // the same JSON name.
        if (declarator.Parent?.Parent is not FieldDeclarationSyntax declaration || declaration.Declaration.Variables.Count != 1)
            throw new TableException("a JSON field must be declared alone");
        var document = solution.GetDocument(reference.SyntaxTree) ?? throw new TableException("no document");
        var root = (CompilationUnitSyntax)(await document.GetSyntaxRootAsync())!;
        // The insertion goes after the existing indentation, so the declaration pushed to the next
        // line needs a copy of it. Without leading whitespace this is an empty string.
        var indent = declaration.GetLeadingTrivia().LastOrDefault(t => t.IsKind(SyntaxKind.WhitespaceTrivia)).ToString();
        var edits = new List<DocumentEdit>
        {
            new(document.Id, new TextChange(new TextSpan(declaration.SpanStart, 0), $"[{JsonNameAttribute}(\"{field.Name}\")]\n{indent}")),
        };
        if (!root.Usings.Any(u => u.Name?.ToString() == JsonNamespace))
        {
            // The directive goes before the first using or, in a file with none, before the first
            // member with a blank line after it.
            var at = root.Usings.Count > 0 ? root.Usings[0].SpanStart : root.Members.First().SpanStart;
            var line = $"using {JsonNamespace};\n" + (root.Usings.Count > 0 ? "" : "\n");
            edits.Add(new(document.Id, new TextChange(new TextSpan(at, 0), line)));
        }
        return edits;
    }

    private static async Task<int> WriteChangesAsync(Solution original, Solution solution)
    {
        int written = 0;
        foreach (var project in solution.GetChanges(original).GetProjectChanges())
        {
            foreach (var id in project.GetChangedDocuments())
            {
                var document = solution.GetDocument(id);
                if (document is null || !SolutionLoader.IsOwnSource(document)) continue;
                var text = await document.GetTextAsync();
                var path = document.FilePath!;
                // The text's string form carries no byte order mark, so its presence is read from
                // the old file and kept; otherwise the rewrite would change bytes the renaming has
                // no business with.
                bool bom = File.ReadAllBytes(path) is [0xEF, 0xBB, 0xBF, ..];
                File.WriteAllText(path, text.ToString(), new UTF8Encoding(bom));
                written++;
            }
        }
        return written;
    }

    /// <summary>
    /// A type's file is named after it (Name.cs, or Name.Part.cs for a partial's piece): such files
    /// take the new name. Files named otherwise are left where they are.
    /// </summary>
    private static int MoveTypeFiles(Solution solution, List<(string Old, string New)> renames)
    {
        int moved = 0;
        // A file included in several projects appears as several documents; Distinct keeps it from
        // being moved twice.
        var paths = solution.Projects.SelectMany(p => p.Documents).Where(SolutionLoader.IsOwnSource)
            .Select(d => d.FilePath!).Distinct().ToList();
        foreach (var (oldName, newName) in renames)
        {
            foreach (var path in paths)
            {
                var file = Path.GetFileName(path);
                if (file != oldName + ".cs" && !file.StartsWith(oldName + ".", StringComparison.Ordinal)) continue;
                // Another namespace's type of the same old name (the engine's Toggle beside a game Toggle) keeps its file.
                if (!DeclaresType(path, newName)) continue;
                // Everything after the old name is kept: Foo.Part.cs becomes Bar.Part.cs when Foo
                // is renamed to Bar.
                var target = Path.Combine(Path.GetDirectoryName(path)!, newName + file[oldName.Length..]);
                if (File.Exists(target)) throw new TableException($"{target} exists already");
                File.Move(path, target);
                moved++;
            }
        }
        return moved;
    }

    /// <summary>
    /// A text search of the file on disk, which must already hold the new name. The closing word
    /// boundary keeps Toggle from matching ToggleGroup.
    /// </summary>
    private static bool DeclaresType(string path, string name) =>
        System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(path), @"\b(class|struct|interface|enum|record)\s+" + name + @"\b");

    /// <summary>Moves a file or a folder; a folder that differs only in case goes through a temporary name.</summary>
    private static void MoveFolder(string from, string to)
    {
        if (File.Exists(from))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Move(from, to);
            return;
        }
        if (!Directory.Exists(from)) throw new TableException($"no folder {from}");
        // The target is already there, so the contents are merged into it: subfolders recursively,
        // files one by one. File.Move does not overwrite, so a file present on both sides raises
        // an exception.
        if (Directory.Exists(to) && !string.Equals(Path.GetFullPath(from), Path.GetFullPath(to), StringComparison.Ordinal))
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(from))
            {
                var dest = Path.Combine(to, Path.GetFileName(entry));
                if (Directory.Exists(entry)) MoveFolder(entry, dest);
                else File.Move(entry, dest);
            }
            // Not a recursive delete: it succeeds only once the loop has emptied the folder.
            Directory.Delete(from);
            return;
        }
        // Directory.Move does not create missing parent folders.
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        var temporary = to + ".moving";
        Directory.Move(from, temporary);
        Directory.Move(temporary, to);
    }
}
