/*
 * Walks the syntax trees of the solution's checked projects and reports declared names that break
 * the rules. RunAsync loads the solution, prints what FindAsync collects and turns it into an exit
 * code. FindAsync hands each syntax node to Inspect, which picks the rule for that kind of
 * declaration and yields the name with its list of reasons, empty when the name is fine. Pascal,
 * Camel, LocalConstant and TestName each add their own demands to Common, which looks for banned
 * words. Names dictated from outside the checked code are filtered by Inherited before a rule is
 * applied.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Rename;

/// <summary>
/// Lists every declaration of the game, the desktop program, the tests, the tools and the benches
/// whose name breaks the naming rules: PascalCase types, namespaces, methods, properties, events,
/// constants and non-private fields; camelCase private fields, parameters and locals; no underscores
/// or capitals-only names, no digits in type and member names, no known typo or vendor word, and no
/// type still carrying a name the table renames. The engine keeps its own names and is not read.
/// </summary>
public static partial class NameCheck
{
    /// <summary>
    /// Matched against project names. Leaving a project out also makes its assembly count as
    /// foreign in Inherited, so an implementation of one of its interfaces keeps the interface's
    /// name.
    /// </summary>
    private static readonly string[] SkippedProjects = ["Engine", "Engine.Tests"];

    /// <summary>Words no name may hold: typos, vendor names, and the old short names for a fighter.</summary>
    private static readonly HashSet<string> BannedWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "gaint", "manger", "collission", "dontdestroy", "brawlo", "imp", "util", "utils", "ext",
        "zidi", "vovare", "umeng", "fb", "gp", "man", "men", "bodys", "connitue", "contoller", "controll",
        "destory", "interstial", "isusspend", "isuspend", "lunch", "outter", "repeate", "segements", "smooting",
        "increse", "instence", "unvisible", "showinterstitialplay", "targethorizontal", "panelfeedpack",
    };

    /// <summary>
    /// Compared with the attribute as written in the source, without resolving it.
    /// </summary>
    private static readonly HashSet<string> TestAttributes = ["Fact", "Theory", "SkippableFact", "SkippableTheory"];

    /// <summary>
    /// A run of capitals gives its last letter to a lower-case word that follows: in "HPBase" the
    /// first branch takes "HPB", sees the "a", backs off to "HP", and "Base" comes next.
    /// Underscores match no branch and so only separate words.
    /// </summary>
    [GeneratedRegex("[A-Z]+(?![a-z])|[A-Z][a-z]*|[a-z]+|[0-9]+")]
    private static partial Regex WordPattern();

    /// <summary>The words of a name: "onManEntityDie" is on, Man, Entity, Die; "HP_BASE" is HP, BASE.</summary>
    public static List<string> Words(string name) => WordPattern().Matches(name).Select(m => m.Value).ToList();

    /// <summary>
    /// One broken rule at one place. Line counts from 1, Name is the displayed symbol rather than
    /// the bare identifier, and Symbol is null when the model has none for the node.
    /// </summary>
    public sealed record Finding(string Path, int Line, string What, string Name, string Reason, ISymbol? Symbol);

    /// <summary>
    /// Returns 0 when nothing is found and 1 otherwise. The findings go to standard output and the
    /// summary to standard error, so the list can be piped on its own.
    /// </summary>
    public static async Task<int> RunAsync(string repo, NameTable table)
    {
        // Made absolute so that the printed paths can be cut relative to it.
        repo = Path.GetFullPath(repo);
        using var workspace = await SolutionLoader.OpenAsync(repo);
        var findings = await FindAsync(workspace.CurrentSolution, table);
        foreach (var f in findings.OrderBy(f => f.Path, StringComparer.Ordinal).ThenBy(f => f.Line))
            Console.WriteLine($"{Path.GetRelativePath(repo, f.Path)}:{f.Line}: {f.What} {f.Name}: {f.Reason}");
        // Tally per reason, the commonest first; a banned word is part of its reason, so each such
        // word gets its own line.
        foreach (var g in findings.GroupBy(f => f.Reason).OrderByDescending(g => g.Count()))
            Console.Error.WriteLine($"{g.Count(),5} {g.Key}");
        Console.Error.WriteLine($"{findings.Count} names break the rules");
        return findings.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Gives one finding per reason, so a name that breaks two rules appears twice, in the order
    /// the projects and their nodes are visited.
    /// </summary>
    public static async Task<List<Finding>> FindAsync(Solution solution, NameTable table)
    {
        var oldTypes = table.Rows.Where(r => r.Kind == RowKind.Type).Select(r => r.OldSimple).ToHashSet(StringComparer.Ordinal);
        // Held as nullable strings because Inherited looks up a name that may be null; null is not
        // in the set and so counts as foreign.
        var checkedAssemblies = solution.Projects.Where(p => !SkippedProjects.Contains(p.Name)).Select(p => (string?)p.AssemblyName).ToHashSet();
        var findings = new List<Finding>();
        // A source file can belong to more than one project, and a name can yield the same reason
        // twice; file, position and reason together let each through once.
        var seen = new HashSet<(string, int, string)>();
        foreach (var project in solution.Projects.Where(p => !SkippedProjects.Contains(p.Name)))
        {
            // Null for a project whose language has no compilation support.
            var compilation = await project.GetCompilationAsync();
            if (compilation is null) continue;
            foreach (var document in project.Documents.Where(SolutionLoader.IsOwnSource))
            {
                var tree = await document.GetSyntaxTreeAsync();
                if (tree is null) continue;
                var model = compilation.GetSemanticModel(tree);
                foreach (var node in (await tree.GetRootAsync()).DescendantNodes())
                {
                    foreach (var (token, what, reasons) in Inspect(node, model, oldTypes, checkedAssemblies))
                    {
                        // Roslyn counts lines from 0.
                        var line = token.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                        foreach (var reason in reasons)
                            if (seen.Add((document.FilePath!, token.SpanStart, reason)))
                                findings.Add(new Finding(document.FilePath!, line, what, Describe(node, model, token), reason, model.GetDeclaredSymbol(node)));
                    }
                }
            }
        }
        return findings;
    }

    /// <summary>
    /// The symbol's display text places a member within its type, which a bare identifier would
    /// not; the token's own text is used when there is no symbol.
    /// </summary>
    private static string Describe(SyntaxNode node, SemanticModel model, SyntaxToken token)
    {
        var symbol = model.GetDeclaredSymbol(node);
        return symbol?.ToDisplayString(SymbolDisplayFormat.CSharpErrorMessageFormat) ?? token.ValueText;
    }

    /// <summary>
    /// Order matters among the cases: the narrower ones, such as extern methods, fields, local
    /// constants and record parameters, stand before the general case that would also match. A node
    /// no case accepts yields nothing.
    /// </summary>
    private static IEnumerable<(SyntaxToken Token, string What, List<string> Reasons)> Inspect(
        SyntaxNode node, SemanticModel model, HashSet<string> oldTypes, HashSet<string?> checkedAssemblies)
    {
        switch (node)
        {
            case BaseNamespaceDeclarationSyntax ns:
                // A dotted name such as A.B holds one identifier per part, and each is judged
                // separately.
                foreach (var part in ns.Name.DescendantTokens().Where(t => t.IsKind(SyntaxKind.IdentifierToken)))
                    yield return (part, "namespace", Pascal(part.ValueText, digits: true));
                break;
            case BaseTypeDeclarationSyntax type:
            {
                var reasons = Pascal(type.Identifier.ValueText, digits: true);
                // An exact, case-sensitive match on the simple name, added to whatever Pascal
                // found.
                if (oldTypes.Contains(type.Identifier.ValueText)) reasons.Add("an old name the table renames");
                yield return (type.Identifier, "type", reasons);
                break;
            }
            case DelegateDeclarationSyntax d:
                yield return (d.Identifier, "type", Pascal(d.Identifier.ValueText, digits: true));
                break;
            case MethodDeclarationSyntax m when m.Modifiers.Any(SyntaxKind.ExternKeyword):
                break; // a native function keeps the name it is exported under
            // An inherited method fails this guard and matches no later case, so it goes
            // unreported; properties and events below work the same way.
            case MethodDeclarationSyntax m when !Inherited(model.GetDeclaredSymbol(m), checkedAssemblies):
                yield return (m.Identifier, "method", IsTest(m)
                    ? TestName(m.Identifier.ValueText)
                    : Pascal(m.Identifier.ValueText, digits: true));
                break;
            case PropertyDeclarationSyntax p when !Inherited(model.GetDeclaredSymbol(p), checkedAssemblies):
                yield return (p.Identifier, "property", Pascal(p.Identifier.ValueText, digits: true));
                break;
            case EventDeclarationSyntax e when !Inherited(model.GetDeclaredSymbol(e), checkedAssemblies):
                yield return (e.Identifier, "event", Pascal(e.Identifier.ValueText, digits: true));
                break;
            case EnumMemberDeclarationSyntax em:
                yield return (em.Identifier, "enum member", Pascal(em.Identifier.ValueText, digits: true));
                break;
            // Digits are allowed here, unlike in methods.
            case LocalFunctionStatementSyntax lf:
                yield return (lf.Identifier, "local function", Pascal(lf.Identifier.ValueText, digits: false));
                break;
            // The declarator's grandparent tells a field or field-like event from a local. "int a,
            // b;" has two declarators, so both names are judged.
            case VariableDeclaratorSyntax v when v.Parent?.Parent is BaseFieldDeclarationSyntax field:
            {
                var symbol = model.GetDeclaredSymbol(v);
                if (Inherited(symbol, checkedAssemblies)) break;
                // Asked of the symbol rather than the modifiers, because a field without any
                // modifier is private too.
                bool isPrivate = symbol?.DeclaredAccessibility == Accessibility.Private;
                bool isConst = field.Modifiers.Any(SyntaxKind.ConstKeyword);
                string what = field is EventFieldDeclarationSyntax ? "event" : isConst ? "constant" : "field";
                // Only a private field that is neither constant nor event takes camelCase; private
                // constants and events are held to PascalCase like the public ones.
                yield return (v.Identifier, what, isPrivate && !isConst && what == "field"
                    ? Camel(v.Identifier.ValueText, field: true)
                    : Pascal(v.Identifier.ValueText, digits: true));
                break;
            }
            case VariableDeclaratorSyntax v when v.Parent?.Parent is LocalDeclarationStatementSyntax { IsConst: true }:
                yield return (v.Identifier, "local constant", LocalConstant(v.Identifier.ValueText));
                break;
            // What remains after fields and local constants: ordinary locals, including those
            // declared in for and using statements.
            case VariableDeclaratorSyntax v:
                yield return (v.Identifier, "local", Camel(v.Identifier.ValueText, field: false));
                break;
            // A record's positional parameters become its public properties, so they follow the
            // property rule.
            case ParameterSyntax p when p.Parent?.Parent is RecordDeclarationSyntax:
                yield return (p.Identifier, "record member", Pascal(p.Identifier.ValueText, digits: true));
                break;
            // Parameters of a parenthesized lambda are left out, as are those without a name.
            case ParameterSyntax p when p.Identifier.ValueText.Length > 0 && p.Parent?.Parent is not ParenthesizedLambdaExpressionSyntax and not SimpleLambdaExpressionSyntax and not RecordDeclarationSyntax:
                yield return (p.Identifier, "parameter", Camel(p.Identifier.ValueText, field: false));
                break;
            // Variables introduced inside an expression or pattern: "out var x", "is Foo f", or
            // the parts of a deconstruction.
            case SingleVariableDesignationSyntax s:
                yield return (s.Identifier, "local", Camel(s.Identifier.ValueText, field: false));
                break;
            case ForEachStatementSyntax f:
                yield return (f.Identifier, "local", Camel(f.Identifier.ValueText, field: false));
                break;
            // "catch (IOException)" declares no variable, so there is no name to judge.
            case CatchDeclarationSyntax c when c.Identifier.ValueText.Length > 0:
                yield return (c.Identifier, "local", Camel(c.Identifier.ValueText, field: false));
                break;
        }
    }

    /// <summary>An override or an implementation of a member declared outside the checked code keeps that member's name.</summary>
    private static bool Inherited(ISymbol? symbol, HashSet<string?> checkedAssemblies)
    {
        // Without a symbol nothing shows the name was imposed, so it is checked.
        if (symbol is null) return false;
        // Holds even when the base member is in checked code: that declaration is reported itself,
        // and its overrides could only change along with it.
        if (symbol.IsOverride) return true;
        // An explicit implementation has to repeat the interface's name.
        if (symbol is IMethodSymbol { ExplicitInterfaceImplementations.Length: > 0 }
            or IPropertySymbol { ExplicitInterfaceImplementations.Length: > 0 }
            or IEventSymbol { ExplicitInterfaceImplementations.Length: > 0 }) return true;
        var type = symbol.ContainingType;
        if (type is null) return false;
        foreach (var iface in type.AllInterfaces)
        {
            // An interface from a checked project can be renamed, so its members do not excuse the
            // implementation.
            if (checkedAssemblies.Contains(iface.ContainingAssembly?.Name)) continue;
            // The same name alone is not enough, since an overload may share it; the member must
            // be the one the type really uses for the interface.
            foreach (var member in iface.GetMembers(symbol.Name))
                if (SymbolEqualityComparer.Default.Equals(type.FindImplementationForInterfaceMember(member), symbol)) return true;
        }
        return false;
    }

    private static bool IsTest(MethodDeclarationSyntax m) =>
        m.AttributeLists.SelectMany(a => a.Attributes).Any(a => TestAttributes.Contains(a.Name.ToString()));

    /// <summary>
    /// Returns every reason that applies: "hp_2" starts lower-case, holds an underscore and, when
    /// digits is set, holds a digit. A first character that is not a capital, an underscore
    /// included, counts as lower-case.
    /// </summary>
    private static List<string> Pascal(string name, bool digits)
    {
        var reasons = Common(name);
        if (name.Length > 0 && !char.IsUpper(name[0])) reasons.Add("starts lower-case");
        // Capitals count only from four characters, so "HUD" passes and "HEAL" does not; a name
        // with an underscore already has its reason and is not reported for capitals as well.
        if (name.Contains('_')) reasons.Add("underscore");
        else if (name.Length >= 4 && name.All(c => char.IsUpper(c) || char.IsDigit(c))) reasons.Add("capitals only");
        // Accepted terms are cut out before looking for digits: "ToInt32" leaves "To" and passes,
        // while "Level2" keeps its 2 and is reported.
        if (digits && Regex.Replace(name, "[23]D|U?Int(16|32|64)|Utf8|Vector[234]|Crc32|Rgba8", "").Any(char.IsDigit)) reasons.Add("digit");
        return reasons;
    }

    /// <summary>A local constant may read as a local or as a constant; only the shared rules hold.</summary>
    private static List<string> LocalConstant(string name)
    {
        var reasons = Common(name);
        if (name.Contains('_')) reasons.Add("underscore");
        return reasons;
    }

    /// <summary>
    /// The field flag forgives leading underscores: "_speed" passes as a field, but as a local it
    /// gets both reasons, since its first character is not a lower-case letter. A field
    /// "_hit_count" is still reported for the inner underscore.
    /// </summary>
    private static List<string> Camel(string name, bool field)
    {
        if (name.Trim('_').Length == 0) return []; // a discard
        var reasons = Common(name);
        var body = field ? name.TrimStart('_') : name;
        if (body.Length > 0 && !char.IsLower(body[0])) reasons.Add("starts upper-case");
        if (body.Contains('_')) reasons.Add("underscore");
        return reasons;
    }

    /// <summary>A test's name is a sentence: words joined by underscores, so only the words are checked.</summary>
    private static List<string> TestName(string name)
    {
        // Digits and capitals are not looked at, so "Dies_When_HP_Is_0" passes; only banned words
        // and the first letter count.
        var reasons = new List<string>();
        foreach (var word in name.Split('_'))
            reasons.AddRange(Common(word));
        if (name.Length > 0 && !char.IsUpper(name[0])) reasons.Add("starts lower-case");
        return reasons;
    }

    /// <summary>
    /// Compares whole words, ignoring case: "onManEntityDie" holds "Man", but "Manager" is a single
    /// word and passes. A word occurring twice gives its reason twice, which FindAsync reduces to
    /// one.
    /// </summary>
    private static List<string> Common(string name)
    {
        var reasons = new List<string>();
        foreach (var word in Words(name))
            if (BannedWords.Contains(word)) reasons.Add($"holds '{word}'");
        return reasons;
    }
}
