using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace LuaBinding.Generator
{
    /// <summary>A parameter of a bound member whose values scripts can only get from a bound type.</summary>
    internal sealed class TypeNeed : System.IEquatable<TypeNeed>
    {
        public string Member; // "LuaName.Member(...)"
        public string Parameter;
        public string TypeKey; // fully qualified, without nullable marks
        public string TypeText; // as a reader writes it

        public bool Equals(TypeNeed other) => other != null && other.Member == Member && other.Parameter == Parameter && other.TypeKey == TypeKey;

        public override bool Equals(object obj) => Equals(obj as TypeNeed);

        public override int GetHashCode() => (Member + "|" + Parameter + "|" + TypeKey).GetHashCode();
    }

    /// <summary>
    /// The report of what the generator left out: every public member of a bound type that gets no Lua
    /// binding, with the reason, and every bound member with a parameter whose type no binding provides (a
    /// script can pass only nil there). Members marked hidden are a decision of their own and are not listed.
    /// </summary>
    internal sealed partial class TypeEmitter
    {
        private static readonly SymbolDisplayFormat ReaderFormat = SymbolDisplayFormat.MinimallyQualifiedFormat
            .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

        private readonly List<string> skipped = new List<string>();
        private readonly List<TypeNeed> needs = new List<TypeNeed>();
        private readonly HashSet<string> gives = new HashSet<string>();

        private void Skip(string member, string reason) => skipped.Add(luaName + "." + member + ": " + reason);

        /// <summary>Notes a parameter whose values must be objects of a bound type (checked once every type is known).</summary>
        private void Need(string member, string parameter, ITypeSymbol t, Conv c)
        {
            while (c.Kind == ConvKind.Nullable || c.Kind == ConvKind.Array)
            {
                t = t is IArrayTypeSymbol a ? a.ElementType : ((INamedTypeSymbol)t).TypeArguments[0];
                c = c.Inner;
            }

            if (c.Kind == ConvKind.Class || c.Kind == ConvKind.Struct)
            {
                needs.Add(new TypeNeed { Member = luaName + "." + member, Parameter = parameter, TypeKey = Key(t), TypeText = t.ToDisplayString(ReaderFormat) });
            }
        }

        /// <summary>Notes a type whose objects bound members hand to scripts, which can pass them back.</summary>
        private void Give(ITypeSymbol t, Conv c)
        {
            while (c.Kind == ConvKind.Nullable || c.Kind == ConvKind.Array)
            {
                t = t is IArrayTypeSymbol a ? a.ElementType : ((INamedTypeSymbol)t).TypeArguments[0];
                c = c.Inner;
            }

            if (c.Kind == ConvKind.Class || c.Kind == ConvKind.Struct)
            {
                AddWithBases(gives, t);
            }
        }

        private static void AddWithBases(ICollection<string> keys, ITypeSymbol t)
        {
            keys.Add(Key(t));
            for (var b = t.BaseType; b != null; b = b.BaseType)
            {
                keys.Add(Key(b));
            }

            foreach (var i in t.AllInterfaces)
            {
                keys.Add(Key(i));
            }
        }

        internal static string Key(ITypeSymbol t) => t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Conv.Format);

        private static string Signature(IMethodSymbol m)
        {
            var name = m.MethodKind == MethodKind.Constructor ? "New" : m.Name;
            return name + "(" + string.Join(", ", m.Parameters.Select(p => p.Type.ToDisplayString(ReaderFormat))) + ")";
        }

        /// <summary>Why values of a type cannot cross to Lua.</summary>
        private static string TypeReason(ITypeSymbol t)
        {
            var text = t.ToDisplayString(ReaderFormat);
            if (t.TypeKind == TypeKind.Pointer || t.TypeKind == TypeKind.FunctionPointer)
            {
                return text + " is a pointer";
            }

            if (t.TypeKind == TypeKind.TypeParameter)
            {
                return text + " is a type parameter";
            }

            if (t is INamedTypeSymbol n && n.IsRefLikeType)
            {
                return text + " is a ref struct";
            }

            if (t.TypeKind == TypeKind.Delegate)
            {
                return "delegate " + text + " takes or gives a value that cannot cross to Lua";
            }

            return text + " cannot cross to Lua";
        }

        private void FillReport(TypeModel model)
        {
            model.Skipped.AddRange(skipped);
            model.Needs.AddRange(needs);
            var provides = new HashSet<string>(gives);
            AddWithBases(provides, type);
            model.Provides.AddRange(provides.OrderBy(k => k, System.StringComparer.Ordinal));
        }

        /// <summary>The whole report of a compilation, sorted: what each type left out, then the parameters no binding provides.</summary>
        internal static List<string> Report(IEnumerable<TypeModel> models)
        {
            var list = models.Where(m => m.HintName != null).ToList();
            var provided = new HashSet<string>(list.SelectMany(m => m.Provides));
            var lines = new List<string>(list.SelectMany(m => m.Skipped));
            foreach (var n in list.SelectMany(m => m.Needs))
            {
                if (!provided.Contains(n.TypeKey))
                {
                    lines.Add($"{n.Member}: parameter {n.Parameter}: {n.TypeText} has no binding");
                }
            }

            return lines.Distinct().OrderBy(x => x, System.StringComparer.Ordinal).ToList();
        }
    }
}
