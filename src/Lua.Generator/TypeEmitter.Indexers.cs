/*
 * Writes the C# source text of the functions that let Lua read and write through a type's indexer.
 * EmitMembers passes in each public, unhidden indexer, and EmitIndexer either records a reason
 * through Skip or appends the functions to the shared body text. It leaves their registration
 * expressions in two fields, which Run reads only after the members are emitted. Need and Give
 * record the key and value types for the report.
 */
using System.Linq;
using Microsoft.CodeAnalysis;

namespace LuaBinding.Generator
{
    /// <summary>
    /// Indexers (list[i], row["key"]): a getter and a setter that the instance metatable calls for keys no
    /// member has. A key whose Lua type the indexer cannot take is no index: the getter returns nothing and
    /// the setter false, so the lookup goes on as for any missing member. An index the collection does not
    /// hold is an argument error naming the index (and the element count when the type has one).
    /// </summary>
    internal sealed partial class TypeEmitter
    {
        /// <summary>
        /// Stays null when no getter is emitted, and Run then leaves the IndexGetter line out of
        /// Create; indexSetter works the same way.
        /// </summary>
        private string indexGetter;
        private string indexSetter;

        private void EmitIndexer(IPropertySymbol p)
        {
            // The report's name for the indexer, for example this[int, int] for one with two int
            // parameters.
            var label = "this[" + string.Join(", ", p.Parameters.Select(x => x.Type.ToDisplayString(ReaderFormat))) + "]";
            if (p.Parameters.Length != 1)
            {
                Skip(label, "indexer of more than one index");
                return;
            }

            var key = p.Parameters[0];
            var kc = Use(key.Type);
            var vc = Use(p.Type);
            string reason = null;
            // The index is tested before the value, so an indexer failing on both is reported for
            // its index alone.
            if (key.RefKind != RefKind.None || kc.Kind == ConvKind.Unsupported || kc.Kind == ConvKind.Span)
            {
                reason = key.RefKind != RefKind.None ? "index passed by reference" : "index: " + TypeReason(key.Type);
            }
            else if (p.ReturnsByRef || p.ReturnsByRefReadonly)
            {
                reason = "returns by reference";
            }
            else if (vc.Kind == ConvKind.Unsupported || vc.Kind == ConvKind.Span)
            {
                reason = "value: " + TypeReason(p.Type);
            }

            if (reason != null)
            {
                Skip(label, reason);
                return;
            }

            // Runs only past the rejections, so a skipped indexer adds no need to the report.
            Need(label, key.Name, key.Type, kc);
            var full = luaName + "[]";
            // This is expression text pasted into the generated catch clauses, not a number
            // computed here.
            var count = HasCount() ? "self.Count" : "-1";
            if (p.GetMethod != null && p.GetMethod.DeclaredAccessibility == Accessibility.Public)
            {
                Give(p.Type, vc);
                Header("IG_Item", full);
                body.AppendLine("                var s = LuaState.FromCall(L);");
                body.AppendLine(SelfLine());
                // Lua argument 1 is the receiver, 2 the key and 3 the value. The key is checked
                // before it is converted, so an unsuitable one ends the call without an error.
                body.AppendLine($"                if (!({kc.Check("2")})) return 0;");
                body.AppendLine($"                var k = {kc.Convert("2")};");
                // Declared ahead of the try so that the push can stay outside it; only the indexer
                // access itself is covered by the index catches.
                body.AppendLine($"                {vc.TypeName} r;");
                body.AppendLine("                try { r = self[k]; }");
                EmitIndexCatches(count);
                body.AppendLine($"                {vc.Push("r")}");
                body.AppendLine("                return 1;");
                Footer();
                indexGetter = Fn("this[]", "IG_Item", "One");
            }

            // An init-only setter is left out because C# forbids assigning it after construction.
            if (p.SetMethod != null && p.SetMethod.DeclaredAccessibility == Accessibility.Public && !p.SetMethod.IsInitOnly)
            {
                Need(label, "value", p.Type, vc);
                Header("IS_Item", full);
                body.AppendLine("                var s = LuaState.FromCall(L);");
                body.AppendLine(SelfLine());
                body.AppendLine($"                if (!({kc.Check("2")})) {{ Push.Bool(L, false); return 1; }}");
                body.AppendLine($"                var k = {kc.Convert("2")};");
                // Only the key decides between true and false; the value is converted without a
                // check, outside the try, so a failure here is not reported as a bad index.
                body.AppendLine($"                var v = {vc.Convert("3")};");
                body.AppendLine("                try { self[k] = v; }");
                EmitIndexCatches(count);
                body.AppendLine("                Push.Bool(L, true);");
                body.AppendLine("                return 1;");
                Footer();
                // The shape is One, where a property setter has None, because this function
                // returns a boolean.
                indexSetter = Fn("this[]=", "IS_Item", "One");
            }
        }

        private void EmitIndexCatches(string count)
        {
            // The emitted text relies on a local k declared before the try. What it throws leaves
            // the body method and reaches the catch in the entry point written by Header.
            body.AppendLine($"                catch (System.ArgumentOutOfRangeException) {{ throw Arg.OutOfRange(k, {count}); }}");
            body.AppendLine($"                catch (System.IndexOutOfRangeException) {{ throw Arg.OutOfRange(k, {count}); }}");
            body.AppendLine("                catch (System.Collections.Generic.KeyNotFoundException) { throw Arg.NoSuchKey(k); }");
        }

        /// <summary>The type (or a base) has a public instance int Count, read for the out-of-range message.</summary>
        private bool HasCount()
        {
            // GetMembers lists only what a type itself declares, so an inherited Count is found by
            // walking the bases.
            for (var t = type; t != null; t = t.BaseType)
            {
                if (t.GetMembers("Count").OfType<IPropertySymbol>().Any(c => !c.IsStatic && c.DeclaredAccessibility == Accessibility.Public
                    && c.Type.SpecialType == SpecialType.System_Int32 && c.GetMethod != null && c.Parameters.Length == 0))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
