using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace LuaBinding.Generator
{
    /// <summary>
    /// Emits Lua bindings at build time for every type marked [ScriptVisible] in the compilation and every type
    /// named by [assembly: ScriptExpose(typeof(T))]: one UnmanagedCallersOnly dispatch function per member
    /// (overloads resolved inside it), a ClassBinding per type, delegate factories for the delegate types the
    /// members use, and LuaBinding.Generated.&lt;Assembly&gt;.LuaGeneratedBindings.Register(LuaState) to install them.
    /// </summary>
    [Generator(LanguageNames.CSharp)]
    public sealed class BindingGenerator : IIncrementalGenerator
    {
        private const string VisibleAttribute = "LuaBinding.ScriptVisibleAttribute";

        public void Initialize(IncrementalGeneratorInitializationContext context)
        {
            var ns = context.CompilationProvider.Select((c, _) => Namespace(c.AssemblyName));

            var marked = context.SyntaxProvider.ForAttributeWithMetadataName(
                VisibleAttribute,
                (node, _) => node is BaseTypeDeclarationSyntax,
                (ctx, _) =>
                {
                    var t = (INamedTypeSymbol)ctx.TargetSymbol;
                    var attr = ctx.Attributes.FirstOrDefault();
                    var name = attr != null && attr.ConstructorArguments.Length == 1 ? attr.ConstructorArguments[0].Value as string : null;
                    return TypeEmitter.Build(t, name, Namespace(ctx.SemanticModel.Compilation.AssemblyName));
                })
                .Where(m => m != null)
                .Collect();

            var exposed = context.CompilationProvider.Select((c, _) =>
            {
                var list = new List<TypeModel>();
                var extraDelegates = new List<DelegateCode>();
                foreach (var a in c.Assembly.GetAttributes())
                {
                    var an = a.AttributeClass?.ToDisplayString();
                    if (an == "LuaBinding.ScriptExposeAttribute" && a.ConstructorArguments.Length >= 1 && a.ConstructorArguments[0].Value is INamedTypeSymbol t)
                    {
                        var name = a.ConstructorArguments.Length > 1 ? a.ConstructorArguments[1].Value as string : null;
                        var m = TypeEmitter.Build(t, name, Namespace(c.AssemblyName));
                        if (m != null)
                        {
                            list.Add(m);
                        }
                    }
                    else if (an == "LuaBinding.ScriptDelegateAttribute" && a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is INamedTypeSymbol d
                        && d.TypeKind == TypeKind.Delegate && DelegateModel.IsSupported(d))
                    {
                        var key = d.ToDisplayString(Conv.Format);
                        extraDelegates.Add(new DelegateCode { Key = key, Code = DelegateModel.Emit(d), Register = DelegateModel.RegisterLine(d) });
                    }
                }

                if (extraDelegates.Count > 0)
                {
                    list.Add(new TypeModel { HintName = null, Code = string.Join("|", extraDelegates.Select(x => x.Key)), Delegates = extraDelegates });
                }

                return list.ToImmutableArray();
            }).WithComparer(new ModelsComparer());

            var all = marked.Combine(exposed).Combine(ns);
            context.RegisterSourceOutput(all, (spc, input) =>
            {
                var ((a, b), space) = input;
                var models = a.Concat(b).ToList();
                foreach (var m in models.Where(m => m.HintName != null).GroupBy(m => m.HintName).Select(g => g.First()))
                {
                    spc.AddSource(m.HintName, m.Code);
                }

                spc.AddSource("LuaGeneratedBindings.g.cs", EmitRegistration(space, models));
            });
        }

        private static string Namespace(string assemblyName)
        {
            var sb = new StringBuilder();
            foreach (var ch in assemblyName ?? "Assembly")
            {
                sb.Append(char.IsLetterOrDigit(ch) ? ch : '_');
            }

            if (sb.Length == 0 || char.IsDigit(sb[0]))
            {
                sb.Insert(0, '_');
            }

            return "LuaBinding.Generated." + sb;
        }

        private static string EmitRegistration(string ns, List<TypeModel> models)
        {
            var delegates = models.SelectMany(m => m.Delegates).GroupBy(d => d.Key).Select(g => g.First()).OrderBy(d => d.Key, System.StringComparer.Ordinal).ToList();
            var types = models.Where(m => m.HintName != null).GroupBy(m => m.HintName).Select(g => g.First()).OrderBy(m => m.HintName, System.StringComparer.Ordinal).ToList();
            var sb = new StringBuilder();
            sb.AppendLine("// <auto-generated/>");
            sb.AppendLine("#nullable disable");
            sb.AppendLine("#pragma warning disable");
            sb.AppendLine("using LuaBinding;");
            sb.AppendLine("using LuaBinding.Native;");
            sb.AppendLine($"namespace {ns}");
            sb.AppendLine("{");
            sb.AppendLine("    /// <summary>Installs every binding generated in this assembly into a state.</summary>");
            sb.AppendLine("    internal static class LuaGeneratedBindings");
            sb.AppendLine("    {");
            sb.AppendLine("        public static void Register(LuaState s)");
            sb.AppendLine("        {");
            foreach (var t in types)
            {
                sb.AppendLine($"            s.RegisterClass({t.CreateExpression});");
            }

            sb.AppendLine("            LuaDelegates.Register(s);");
            sb.AppendLine("            s.CompleteRegistration();");
            sb.AppendLine("        }");
            sb.AppendLine();
            sb.AppendLine("        /// <summary>Public members of the bound types that scripts cannot reach, each with the reason.</summary>");
            sb.AppendLine("        public static readonly string[] Skipped =");
            sb.AppendLine("        {");
            foreach (var line in TypeEmitter.Report(models))
            {
                sb.AppendLine("            \"" + line.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\",");
            }

            sb.AppendLine("        };");
            sb.AppendLine("    }");
            sb.AppendLine();
            sb.AppendLine("    /// <summary>Delegates made from Lua functions, one target class per delegate type.</summary>");
            sb.AppendLine("    internal static class LuaDelegates");
            sb.AppendLine("    {");
            sb.AppendLine("        public static void Register(LuaState s)");
            sb.AppendLine("        {");
            foreach (var d in delegates)
            {
                sb.AppendLine(d.Register);
            }

            sb.AppendLine("        }");
            sb.AppendLine();
            foreach (var d in delegates)
            {
                sb.Append(d.Code);
                sb.AppendLine();
            }

            sb.AppendLine("    }");
            sb.AppendLine("}");
            return sb.ToString();
        }

        private sealed class ModelsComparer : IEqualityComparer<ImmutableArray<TypeModel>>
        {
            public bool Equals(ImmutableArray<TypeModel> x, ImmutableArray<TypeModel> y) => x.SequenceEqual(y);

            public int GetHashCode(ImmutableArray<TypeModel> obj) => obj.Length;
        }
    }
}
