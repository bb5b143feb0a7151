using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Knotless.Tests.Localisation;

/// <summary>One (group, text) pair the code looks up, and where.</summary>
internal sealed record TextUse(string Group, string Id, string Where);

/// <summary>A lookup or localised field whose ids the scan cannot read, and where.</summary>
internal sealed record UnreadableUse(string Where, string Code);

/// <summary>
/// Collects every (group id, text id) the game's C# sources use, from these forms:
/// <list type="bullet">
/// <item><c>LanguageManager.Text(g, t)</c>, <c>LoadTextAtLanguage(g, t, ..)</c>, <c>LoadText(g, t, ..)</c>
/// (also unqualified under <c>using static ...LanguageManager</c>);</item>
/// <item><c>LanguageManager.Texts(g, [t1, t2])</c> with a collection or array of ids;</item>
/// <item><c>LanguageManager.TextForCount(g, t, n)</c>, which needs t, t + ".One" and t + ".Few";</item>
/// <item><c>field.Localise(g, t)</c> on a text field;</item>
/// <item><c>x.groupID = g; x.id = t;</c> in one block, or <c>{ groupID = g, id = t }</c> in an initializer.</item>
/// </list>
/// Each id may be a string literal, a string constant or readonly field, an element of a
/// constant array (<c>names[i]</c>), a conditional or switch expression over those, or a
/// concatenation of them. A type that declares <c>const string Group</c> is a catalogue of ids:
/// its other string constants are ids of that group, all of them needed, and a lookup whose group
/// is <c>ThatType.Group</c> may take its id from a variable. Anything else is reported as
/// unreadable, so no lookup is ever missed silently.
/// </summary>
internal static class TextIdScanner
{
    private static readonly HashSet<string> s_pairLookups = ["Text", "LoadText", "LoadTextAtLanguage"];
    private const int MaxDepth = 8;

    public sealed record Result(List<TextUse> Uses, List<UnreadableUse> Unreadable, int Files);

    public static Result ScanFolder(string folder, string excludedSubfolder)
    {
        var files = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsUnder(folder, f, "bin") && !IsUnder(folder, f, "obj") && !IsUnder(folder, f, excludedSubfolder))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(folder, f), File.ReadAllText(f)))
            .ToList();
        return Scan(files);
    }

    private static bool IsUnder(string root, string file, string sub) =>
        Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)[0] == sub;

    public static Result Scan(IReadOnlyList<(string Name, string Source)> files)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, options, f.Name)).ToList();
        var scan = new Walker(trees);
        foreach (var tree in trees) scan.Visit(tree);
        return new Result(scan.Uses, scan.Unreadable, files.Count);
    }

    private sealed class Walker
    {
        // Declarations with an initializer by name: constant or readonly fields, and locals with their method.
        private readonly Dictionary<string, List<Declaration>> _declared = new(StringComparer.Ordinal);

        /// <summary>A declared name; <see cref="Value"/> is null for a mutable field, whose value is not known.</summary>
        private sealed record Declaration(SyntaxTree Tree, ExpressionSyntax? Value, SyntaxNode? Method);

        // Catalogue types by name: their group and the ids they declare.
        private readonly Dictionary<string, string> _catalogues = new(StringComparer.Ordinal);

        public readonly List<TextUse> Uses = [];
        public readonly List<UnreadableUse> Unreadable = [];

        public Walker(List<SyntaxTree> trees)
        {
            foreach (var tree in trees)
                foreach (var v in tree.GetRoot().DescendantNodes().OfType<VariableDeclaratorSyntax>())
                {
                    SyntaxNode? method = null;
                    var value = v.Initializer?.Value;
                    if (v.Parent?.Parent is FieldDeclarationSyntax field)
                    {
                        // A mutable field may hold anything by the time it is read.
                        if (!field.Modifiers.Any(SyntaxKind.ConstKeyword) && !field.Modifiers.Any(SyntaxKind.ReadOnlyKeyword)) value = null;
                    }
                    else if ((method = EnclosingMember(v)) is null) continue;
                    if (!_declared.TryGetValue(v.Identifier.Text, out var list)) _declared[v.Identifier.Text] = list = [];
                    list.Add(new(tree, value, method));
                }
            foreach (var tree in trees)
                foreach (var type in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>()) AddCatalogue(tree, type);
        }

        public void Visit(SyntaxTree tree)
        {
            var root = tree.GetRoot();
            var staticImport = root.DescendantNodes().OfType<UsingDirectiveSyntax>()
                .Any(u => u.StaticKeyword != default && u.Name?.ToString().EndsWith("LanguageManager", StringComparison.Ordinal) == true);
            foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>()) VisitCall(tree, call, staticImport);
            foreach (var init in root.DescendantNodes().OfType<InitializerExpressionSyntax>()) VisitInitializer(tree, init);
            foreach (var block in root.DescendantNodes().OfType<BlockSyntax>()) VisitAssignments(tree, block);
        }

        private void VisitCall(SyntaxTree tree, InvocationExpressionSyntax call, bool staticImport)
        {
            var (receiver, name) = call.Expression switch
            {
                MemberAccessExpressionSyntax m => (m.Expression.ToString(), m.Name.Identifier.Text),
                IdentifierNameSyntax i => ("", i.Identifier.Text),
                _ => ("", ""),
            };
            var args = call.ArgumentList.Arguments;
            var onManager = receiver == "LanguageManager" || receiver.EndsWith(".LanguageManager", StringComparison.Ordinal) || (receiver == "" && staticImport);
            if (name == "Localise" && args.Count >= 2) Add(tree, call, args[0].Expression, Values(tree, args[1].Expression, 0));
            else if (!onManager || args.Count < 2) return;
            else if (s_pairLookups.Contains(name)) Add(tree, call, args[0].Expression, Values(tree, args[1].Expression, 0));
            else if (name == "Texts") Add(tree, call, args[0].Expression, Elements(tree, args[1].Expression, 0));
            else if (name == "TextForCount")
                Add(tree, call, args[0].Expression, Values(tree, args[1].Expression, 0)?.SelectMany(id => new[] { id, id + ".One", id + ".Few" }).ToList());
        }

        private void VisitInitializer(SyntaxTree tree, InitializerExpressionSyntax init)
        {
            var members = init.Expressions.OfType<AssignmentExpressionSyntax>()
                .Where(a => a.Left is IdentifierNameSyntax).ToDictionary(a => ((IdentifierNameSyntax)a.Left).Identifier.Text, a => a.Right);
            if (!members.TryGetValue("groupID", out var group)) return;
            if (members.TryGetValue("id", out var id)) Add(tree, init, group, Values(tree, id, 0));
            else Unreadable.Add(new(Where(tree, init), init.ToString()));
        }

        private void VisitAssignments(SyntaxTree tree, BlockSyntax block)
        {
            var assignments = block.Statements.OfType<ExpressionStatementSyntax>()
                .Select(s => s.Expression).OfType<AssignmentExpressionSyntax>()
                .Where(a => a.Left is MemberAccessExpressionSyntax).ToList();
            foreach (var group in assignments.Where(a => ((MemberAccessExpressionSyntax)a.Left).Name.Identifier.Text == "groupID"))
            {
                var target = ((MemberAccessExpressionSyntax)group.Left).Expression.ToString();
                var id = assignments.FirstOrDefault(a => a.Left is MemberAccessExpressionSyntax m && m.Name.Identifier.Text == "id" && m.Expression.ToString() == target);
                if (id is null) Unreadable.Add(new(Where(tree, group), group.ToString()));
                else Add(tree, group, group.Right, Values(tree, id.Right, 0));
            }
        }

        private void AddCatalogue(SyntaxTree tree, TypeDeclarationSyntax type)
        {
            var constants = type.Members.OfType<FieldDeclarationSyntax>()
                .Where(f => f.Modifiers.Any(SyntaxKind.ConstKeyword))
                .SelectMany(f => f.Declaration.Variables)
                .Where(v => v.Initializer?.Value is LiteralExpressionSyntax l && l.IsKind(SyntaxKind.StringLiteralExpression))
                .Select(v => (Name: v.Identifier.Text, Value: ((LiteralExpressionSyntax)v.Initializer!.Value).Token.ValueText, Node: v))
                .ToList();
            var group = constants.FirstOrDefault(c => c.Name == "Group");
            if (group.Name is null) return;
            _catalogues[type.Identifier.Text] = group.Value;
            foreach (var id in constants.Where(c => c.Name != "Group")) Uses.Add(new(group.Value, id.Value, Where(tree, id.Node)));
        }

        /// <summary>Whether a group expression names a catalogue's Group (ThatType.Group, or Group inside it).</summary>
        private bool IsCatalogueGroup(ExpressionSyntax e) => e switch
        {
            MemberAccessExpressionSyntax { Name.Identifier.Text: "Group" } m =>
                _catalogues.ContainsKey(m.Expression is MemberAccessExpressionSyntax q ? q.Name.Identifier.Text : m.Expression.ToString()),
            IdentifierNameSyntax { Identifier.Text: "Group" } i =>
                i.Ancestors().OfType<TypeDeclarationSyntax>().Any(t => _catalogues.ContainsKey(t.Identifier.Text)),
            _ => false,
        };

        private void Add(SyntaxTree tree, SyntaxNode at, ExpressionSyntax groupExpression, List<string>? ids)
        {
            // The catalogue already lists every id such a lookup can take.
            if (ids is null && IsCatalogueGroup(groupExpression)) return;
            var groups = Values(tree, groupExpression, 0);
            if (groups is null || ids is null)
            {
                Unreadable.Add(new(Where(tree, at), at.ToString()));
                return;
            }
            foreach (var g in groups)
                foreach (var id in ids) Uses.Add(new(g, id, Where(tree, at)));
        }

        /// <summary>Every string a scalar expression can take, or null when it cannot be read.</summary>
        private List<string>? Values(SyntaxTree tree, ExpressionSyntax e, int depth)
        {
            if (depth > MaxDepth) return null;
            switch (e)
            {
                case LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression):
                    return [l.Token.ValueText];
                case ParenthesizedExpressionSyntax p:
                    return Values(tree, p.Expression, depth + 1);
                case ConditionalExpressionSyntax c:
                    return Union(Values(tree, c.WhenTrue, depth + 1), Values(tree, c.WhenFalse, depth + 1));
                case SwitchExpressionSyntax s:
                    List<string>? all = [];
                    foreach (var arm in s.Arms.Where(a => a.Expression is not ThrowExpressionSyntax))
                        all = Union(all, Values(tree, arm.Expression, depth + 1));
                    return all;
                case BinaryExpressionSyntax b when b.IsKind(SyntaxKind.AddExpression):
                    var left = Values(tree, b.Left, depth + 1);
                    var right = Values(tree, b.Right, depth + 1);
                    return left is null || right is null ? null : left.SelectMany(x => right.Select(y => x + y)).ToList();
                case ElementAccessExpressionSyntax a:
                    return Elements(tree, a.Expression, depth + 1);
                case IdentifierNameSyntax or MemberAccessExpressionSyntax:
                    return Declared(tree, e, depth, Values);
                default:
                    return null;
            }
        }

        /// <summary>Every string of a collection expression (or of the constant array a name refers to), or null.</summary>
        private List<string>? Elements(SyntaxTree tree, ExpressionSyntax e, int depth)
        {
            if (depth > MaxDepth) return null;
            IEnumerable<ExpressionSyntax>? items = e switch
            {
                CollectionExpressionSyntax c => c.Elements.Select(x => x is ExpressionElementSyntax ee ? ee.Expression : null!),
                ArrayCreationExpressionSyntax { Initializer: { } i } => i.Expressions,
                ImplicitArrayCreationExpressionSyntax i => i.Initializer.Expressions,
                InitializerExpressionSyntax i => i.Expressions,
                IdentifierNameSyntax or MemberAccessExpressionSyntax => null,
                _ => [],
            };
            if (items is null) return Declared(tree, e, depth, Elements);
            List<string>? all = [];
            foreach (var item in items) all = item is null ? null : Union(all, Values(tree, item, depth + 1));
            return all is { Count: > 0 } ? all : null;
        }

        /// <summary>Reads a named constant, field or local: from this file if declared here, else the one declaration of that name.</summary>
        private List<string>? Declared(SyntaxTree tree, ExpressionSyntax e, int depth, Func<SyntaxTree, ExpressionSyntax, int, List<string>?> read)
        {
            var name = e is MemberAccessExpressionSyntax m ? m.Name.Identifier.Text : ((IdentifierNameSyntax)e).Identifier.Text;
            if (!_declared.TryGetValue(name, out var all)) return null;
            var method = EnclosingMember(e);
            // A parameter of the enclosing member hides any field of that name: its value is not known here.
            if (e is IdentifierNameSyntax && method is BaseMethodDeclarationSyntax { ParameterList: { } parameters }
                && parameters.Parameters.Any(p => p.Identifier.Text == name)) return null;
            var local = all.Where(d => d.Method is not null && d.Method == method).ToList();
            var fields = all.Where(d => d.Method is null).ToList();
            var inFile = fields.Where(d => d.Tree == tree).ToList();
            var candidates = local.Count > 0 ? local : inFile.Count > 0 ? inFile : fields;
            if (candidates.Count != 1 || candidates[0].Value is not { } value) return null;
            return read(candidates[0].Tree, value, depth + 1);
        }

        private static SyntaxNode? EnclosingMember(SyntaxNode node) =>
            node.Ancestors().FirstOrDefault(a => a is BaseMethodDeclarationSyntax or PropertyDeclarationSyntax or AccessorDeclarationSyntax or LocalFunctionStatementSyntax);

        private static List<string>? Union(List<string>? a, List<string>? b) => a is null || b is null ? null : [.. a, .. b];

        private static string Where(SyntaxTree tree, SyntaxNode node) =>
            $"{tree.FilePath}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}";
    }
}
