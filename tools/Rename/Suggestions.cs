/*
 * Turns naming findings into tab-separated draft rows on standard output; neither the solution nor
 * the table is changed. RunAsync takes the findings from NameCheck, uses Describe to give each
 * symbol its row kind and full old name, and skips names that the table covers or an earlier
 * finding has drafted. Propose, or TestName for test methods, then builds the new name from the
 * old one's words. AvoidClashes needs the complete list of drafts, so it runs after the loop and
 * edits them in place before they are printed.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Rename;

/// <summary>
/// Drafts table rows for every finding the table does not cover yet: the name's words recased to the
/// rule, old type names inside it replaced by their new names, known misspellings mended, and a
/// constant's repeated class name dropped (Tag.TAG_HEAD is Tag.Head). A draft is a start, read and
/// mended by hand before it goes into the table.
/// </summary>
public static class Suggestions
{
    /// <summary>
    /// Looked up one whole word at a time and without regard to case, so "man" is replaced as a
    /// word of its own but not inside "manual". A value of two words, such as FeedbackPanel, goes
    /// in as a single word and keeps its inner capital.
    /// </summary>
    private static readonly Dictionary<string, string> WordFixes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["man"] = "Fighter", ["men"] = "Fighters", ["collission"] = "Collision", ["manger"] = "Manager",
        ["gaint"] = "Level", ["util"] = "Helpers", ["utils"] = "Helpers", ["increse"] = "Increase",
        ["smooting"] = "Smoothing", ["bodys"] = "Bodies", ["connitue"] = "Continue", ["contoller"] = "Controller",
        ["controll"] = "Control", ["destory"] = "Destroy", ["interstial"] = "Interstitial", ["outter"] = "Outer",
        ["repeate"] = "Repeat", ["segements"] = "Segments", ["unvisible"] = "Invisible", ["lunch"] = "Launch",
        ["instence"] = "Instance", ["showinterstitialplay"] = "ShowInterstitial", ["targethorizontal"] = "TargetHorizontal",
        ["panelfeedpack"] = "FeedbackPanel", ["isusspend"] = "Suspended", ["isuspend"] = "Suspended", ["gen"] = "Spawn", ["relive"] = "Revive", ["fb"] = "Feedback",
    };

    /// <summary>Two-letter words kept in capitals, as .NET keeps them.</summary>
    private static readonly HashSet<string> Acronyms = ["AI", "UI", "UV", "IO", "OS"];

    /// <summary>
    /// Always returns 0, however many drafts it prints.
    /// </summary>
    public static async Task<int> RunAsync(string repo, NameTable table)
    {
        repo = Path.GetFullPath(repo);
        using var workspace = await SolutionLoader.OpenAsync(repo);
        var solution = workspace.CurrentSolution;
        var findings = await NameCheck.FindAsync(solution, table);
        var jsonTypes = await JsonRecordsAsync(solution);
        // Rows of kind Value are left out, so such a row does not stop a draft for a symbol with
        // the same old name.
        var covered = table.Rows.Where(r => r.Kind != RowKind.Value).Select(r => r.Old).ToHashSet(StringComparer.Ordinal);
        // Longest first: a three-word type name must be matched whole before a two-word name
        // contained in it can replace part of it.
        var typeRenames = table.Rows.Where(r => r.Kind == RowKind.Type).Select(r => (Old: NameCheck.Words(r.OldSimple), New: r.New))
            .Where(r => r.Old.Count > 1).OrderByDescending(r => r.Old.Count).ToList(); // a one-word old name is often a plain word elsewhere
        var done = new HashSet<string>(StringComparer.Ordinal);
        var drafts = new List<Draft>();
        // Ordinal order by path and line keeps the output stable between runs, and decides which
        // finding supplies the draft when several share an old name.
        foreach (var f in findings.OrderBy(f => f.Path, StringComparer.Ordinal).ThenBy(f => f.Line))
        {
            if (f.Symbol is null or INamespaceSymbol) continue;
            var (kind, old) = Describe(f.Symbol, jsonTypes);
            // The test on done comes last because Add also records the name. Overloads share one
            // full name, so a group of them yields one draft.
            if (old is null || covered.Contains(old) || !done.Add(old)) continue;
            // A parameter of a record's constructor can also name a property, so one found as a
            // record member gets an upper-case first letter, not a parameter's lower-case one.
            bool recordMember = f.Symbol is IParameterSymbol { ContainingSymbol: IMethodSymbol { MethodKind: MethodKind.Constructor, ContainingType.IsRecord: true } }
                && f.What == "record member";
            // Lower-case first letters go to locals, parameters other than record members, and
            // private fields that are not const. The && binds tighter than the ||, so recordMember
            // has no bearing on the field test.
            bool camel = !recordMember && f.Symbol is ILocalSymbol or IParameterSymbol || f.Symbol is IFieldSymbol { DeclaredAccessibility: Accessibility.Private, IsConst: false };
            var name = f.Symbol.Name;
            // Propose trims underscores from both ends, so the leading one of a camel-case name is
            // saved here and put back afterwards.
            string prefix = camel && name.StartsWith('_') ? "_" : "";
            var proposed = IsTest(f.Symbol)
                ? TestName(name, typeRenames)
                : prefix + Propose(name, camel, f.Symbol.ContainingType?.Name, typeRenames);
            drafts.Add(new Draft(GroupOf(Path.GetRelativePath(repo, f.Path)), kind, old, proposed, f.Symbol));
        }
        AvoidClashes(drafts, table);
        foreach (var d in drafts)
            Console.WriteLine($"{d.Group}\t{d.Kind.ToString().ToLowerInvariant()}\t{d.Old}\t{d.New}");
        return 0;
    }

    /// <summary>A test's sentence keeps its underscores; its first word (often the method it tests) is recased and mended.</summary>
    private static string TestName(string name, List<(List<string> Old, string New)> typeRenames)
    {
        var parts = name.Split('_');
        parts[0] = Propose(parts[0], camel: false, owner: null, typeRenames);
        // Only a part that matches a key as a whole is mended, in the case of its first letter:
        // "destory" becomes "destroy" and "Bodys" becomes "Bodies". An empty part, from a double
        // underscore, matches no key, so its first character is never read.
        for (int i = 1; i < parts.Length; i++)
            if (WordFixes.TryGetValue(parts[i], out var fix)) parts[i] = char.IsUpper(parts[i][0]) ? fix : fix.ToLowerInvariant();
        return string.Join('_', parts);
    }

    /// <summary>
    /// Compares the attribute class's simple name, which includes the Attribute suffix even where
    /// the source writes only [Fact].
    /// </summary>
    private static bool IsTest(ISymbol symbol) =>
        symbol is IMethodSymbol method && method.GetAttributes().Any(a => a.AttributeClass?.Name is "FactAttribute" or "TheoryAttribute" or "SkippableFactAttribute" or "SkippableTheoryAttribute");

    private sealed record Draft(string Group, RowKind Kind, string Old, string New, ISymbol Symbol)
    {
        /// <summary>
        /// Replaces the positional property with a settable one, so that AvoidClashes can change
        /// the name after the draft is made.
        /// </summary>
        public string New { get; set; } = New;
    }

    /// <summary>
    /// Two names that differed only in case ("hudTopFraction" and "HUD_TOP_FRACTION") would meet once
    /// recased, or a new name would hide a base member: the constant becomes the default
    /// (DefaultHudTopFraction), a field takes its type or Value after it, a delegate property Action.
    /// </summary>
    private static void AvoidClashes(List<Draft> drafts, NameTable table)
    {
        // Full old names that are about to disappear, whether through the table or a draft.
        // Members listed here do not hold on to their present names below.
        var renamed = table.Rows.Select(r => r.Old).Concat(drafts.Select(d => d.Old)).ToHashSet(StringComparer.Ordinal);
        // ToDictionary throws on a repeated key, so the table may hold only one type row for each
        // old name.
        var typeNews = table.Rows.Where(r => r.Kind == RowKind.Type).ToDictionary(r => r.Old, r => r.New);
        // Locals and top-level types are not checked for clashes; nested types are, as members of
        // the type around them.
        var members = drafts.Where(d => d.Kind is RowKind.Member or RowKind.JsonField or RowKind.Type && d.Symbol.ContainingType != null);
        foreach (var group in members.GroupBy(d => d.Symbol.ContainingType, SymbolEqualityComparer.Default))
        {
            var type = (INamedTypeSymbol)group.Key!;
            var full = FullName(type);
            // Starts with the type's own name, the new one if the table renames it, because C#
            // forbids a member named like its enclosing type.
            var taken = new HashSet<string>(StringComparer.Ordinal) { typeNews.GetValueOrDefault(full, type.Name) };
            // Base types are walked too, so a draft does not take the name of an inherited member
            // that is staying.
            for (var t = type; t != null; t = t.BaseType)
                foreach (var m in t.GetMembers())
                    if (!m.IsImplicitlyDeclared && !renamed.Contains($"{FullName(t)}.{m.Name}")) taken.Add(m.Name);
            // New names that the table already gives to members of this type count as taken,
            // though they have no draft here.
            foreach (var r in table.Rows.Where(r => r.Kind is RowKind.Member or RowKind.JsonField or RowKind.Type && r.Old == $"{full}.{r.OldSimple}"))
                taken.Add(r.New);
            // The first to ask keeps the plain name: methods, properties and nested types come
            // first, then fields, then constants. With a public field hudTopFraction and a
            // constant HUD_TOP_FRACTION, the field gets HudTopFraction and the constant finds it
            // taken.
            foreach (var d in group.OrderBy(d => d.Symbol switch { IFieldSymbol { IsConst: true } => 3, IFieldSymbol => 2, _ => 1 }))
            {
                var name = d.New;
                if (taken.Contains(name))
                {
                    // Built-in types such as int have a SpecialType, and arrays are not named
                    // types, so both fall through to Value: a clashing Head becomes HeadTransform
                    // if its type is Transform, but HeadValue if it is an int.
                    name = d.Symbol switch
                    {
                        IFieldSymbol { IsConst: true } => "Default" + name,
                        IFieldSymbol { Type: INamedTypeSymbol { SpecialType: SpecialType.None } t } => name + t.Name,
                        IPropertySymbol { Type.TypeKind: TypeKind.Delegate } => name + "Action",
                        _ => name + "Value",
                    };
                    if (taken.Contains(name)) name = "Clashing" + name; // for a hand-made name: fails the build
                }
                d.New = name;
                taken.Add(name);
            }
        }
    }

    /// <summary>The subsystem a file belongs to: the game's top folder, or the project family.</summary>
    public static string GroupOf(string relative)
    {
        var parts = relative.Split('/');
        // A folder below src/Game needs at least four parts: src/Game/Combat/Hit.cs gives
        // "combat", while src/Game/Constants.cs has three and gives "game".
        if (parts[0] == "src" && parts[1] == "Game") return parts.Length > 3 ? parts[2].ToLowerInvariant() : "game";
        if (parts[0] == "src") return parts[1].ToLowerInvariant();
        return parts[0];
    }

    /// <summary>
    /// Builds the key that is compared with the table's Old column. A null name means that the
    /// symbol has no containing type to be named by, and RunAsync then drops the finding.
    /// </summary>
    private static (RowKind, string?) Describe(ISymbol symbol, HashSet<INamedTypeSymbol> jsonTypes)
    {
        switch (symbol)
        {
            case INamedTypeSymbol type:
                return (RowKind.Type, FullName(type));
            case ILocalSymbol or IParameterSymbol or IMethodSymbol { MethodKind: MethodKind.LocalFunction }:
            {
                var container = symbol.ContainingSymbol;
                // Climbs out of nested lambdas and local functions, so that a local is keyed by
                // the member that holds them.
                while (container is IMethodSymbol { MethodKind: MethodKind.LocalFunction or MethodKind.AnonymousFunction } inner && !SymbolEqualityComparer.Default.Equals(inner, symbol))
                    container = inner.ContainingSymbol;
                // An accessor gives way to its property, so the key has the property's name and
                // not get_ or set_ before it.
                if (container is IMethodSymbol { MethodKind: MethodKind.PropertyGet or MethodKind.PropertySet } accessor)
                    container = accessor.AssociatedSymbol!;
                if (container.ContainingType is null) return (RowKind.Local, null);
                return (RowKind.Local, $"{FullName(container.ContainingType)}.{MemberName(container)}:{symbol.Name}");
            }
            // Only public, writable instance fields of a JSON type get this kind; its other fields
            // fall to the default case as plain members.
            case IFieldSymbol field when field.ContainingType is { } owner && jsonTypes.Contains(owner)
                && field.DeclaredAccessibility == Accessibility.Public && !field.IsStatic && !field.IsReadOnly && !field.IsConst:
                return (RowKind.JsonField, $"{FullName(owner)}.{field.Name}");
            default:
                return symbol.ContainingType is null ? (RowKind.Member, null) : (RowKind.Member, $"{FullName(symbol.ContainingType)}.{symbol.Name}");
        }
    }

    /// <summary>
    /// The symbol's own name for a constructor is ".ctor", which would put two dots in the key.
    /// </summary>
    public static string MemberName(ISymbol member) => member is IMethodSymbol { MethodKind: MethodKind.Constructor } ? "ctor" : member.Name;

    public static string FullName(INamedTypeSymbol type)
    {
        var parts = new List<string>();
        // Walks outwards from the type, through enclosing types and namespaces, and stops before
        // the global namespace. Type parameters are not part of the name, so Pool and Pool<T>
        // would give the same result.
        for (ISymbol? s = type; s is INamedTypeSymbol or INamespaceSymbol { IsGlobalNamespace: false }; s = s.ContainingSymbol)
            parts.Add(s.Name);
        parts.Reverse();
        return string.Join('.', parts);
    }

    private static string Propose(string name, bool camel, string? owner, List<(List<string> Old, string New)> typeRenames)
    {
        var words = NameCheck.Words(name.Trim('_'));
        // Runs before the spelling fixes, because the old type names are matched in their old
        // spelling.
        foreach (var (old, replacement) in typeRenames)
        {
            for (int i = 0; i + old.Count <= words.Count; i++)
            {
                if (!words.Skip(i).Take(old.Count).SequenceEqual(old, StringComparer.OrdinalIgnoreCase)) continue;
                words.RemoveRange(i, old.Count);
                words.InsertRange(i, NameCheck.Words(replacement));
            }
        }
        if (words.Count > 1 && words[0] == "m") words.RemoveAt(0); // a member prefix
        words = words.Select(w => WordFixes.TryGetValue(w, out var fix) ? fix : w).ToList();
        // Compares the mended first word with the type's present name, also allowing for a plural:
        // LEVEL_COUNT in Levels becomes Count. A name of one word is kept, so nothing is left
        // empty.
        if (owner != null && words.Count > 1 && (words[0].Equals(owner, StringComparison.OrdinalIgnoreCase)
            || (words[0] + "s").Equals(owner, StringComparison.OrdinalIgnoreCase)))
            words.RemoveAt(0);
        // The acronym test comes first, or "UI" would become "Ui" by the all-capitals rule that
        // turns "HEAD" into "Head". Other words keep the case of all letters after the first.
        var cased = words.Select(w => Acronyms.Contains(w) ? w
            : w.All(char.IsUpper) ? w[0] + w[1..].ToLowerInvariant()
            : char.ToUpperInvariant(w[0]) + w[1..]).ToList();
        // A first word all in capitals is lowered whole, so "UI" gives "ui" and not "uI".
        if (camel)
            cased[0] = cased[0].All(char.IsUpper) ? cased[0].ToLowerInvariant() : char.ToLowerInvariant(cased[0][0]) + cased[0][1..];
        return string.Concat(cased);
    }

    /// <summary>Types read or written as JSON records: those named by JsonUtility or the file helper's generic calls, and the records they hold.</summary>
    private static async Task<HashSet<INamedTypeSymbol>> JsonRecordsAsync(Solution solution)
    {
        var found = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        foreach (var project in solution.Projects)
        {
            var compilation = await project.GetCompilationAsync();
            if (compilation is null) continue;
            foreach (var tree in compilation.SyntaxTrees)
            {
                var model = compilation.GetSemanticModel(tree);
                foreach (var call in (await tree.GetRootAsync()).DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    // Type arguments are read from the resolved method, so inferred ones count as
                    // well as written ones; a call to a method that is not generic adds nothing.
                    if (model.GetSymbolInfo(call).Symbol is not IMethodSymbol { IsGenericMethod: true } method) continue;
                    if (method.ContainingType.Name is not ("JsonUtility" or "TextFiles")) continue;
                    foreach (var arg in method.TypeArguments.OfType<INamedTypeSymbol>()) Add(arg);
                }
            }
        }
        return found;

        void Add(INamedTypeSymbol type)
        {
            // Types from referenced assemblies are passed over. A type already found ends the
            // recursion, which lets records refer to each other in a circle.
            if (!type.Locations.Any(l => l.IsInSource) || !found.Add(type)) return;
            foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
            {
                // An array leads to its element type. For a List<T> field the list itself is
                // turned away as not from source, and the loop over type arguments reaches T.
                var t = field.Type is IArrayTypeSymbol a ? a.ElementType : field.Type;
                if (t is INamedTypeSymbol named)
                {
                    Add(named);
                    foreach (var arg in named.TypeArguments.OfType<INamedTypeSymbol>()) Add(arg);
                }
            }
        }
    }
}
