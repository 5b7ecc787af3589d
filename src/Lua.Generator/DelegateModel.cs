/*
 * Generates the C# source that lets a Lua function stand in for a delegate. IsSupported decides
 * whether a delegate type can be handled and must be true before Emit is used, because Emit does
 * not check again. Emit writes a target class and two factories, and RegisterLine writes the
 * statement that registers one of them. The pieces find each other by names that Token derives
 * from the type's full name, so they must all start from the same Conv.Format text.
 */
using System;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace LuaBinding.Generator
{
    /// <summary>Emits the target class and factory that turn a Lua function into one delegate type.</summary>
    internal static class DelegateModel
    {
        public static bool IsSupported(INamedTypeSymbol d)
        {
            var invoke = d.DelegateInvokeMethod;
            // A delegate with an open type argument has no closed type to emit a class for.
            if (invoke == null || d.TypeArguments.Any(a => a.TypeKind == TypeKind.TypeParameter))
            {
                return false;
            }

            foreach (var p in invoke.Parameters)
            {
                // The emitted Invoke takes plain values and writes nothing back, so ref and out
                // cannot be honoured.
                if (p.RefKind != RefKind.None && p.RefKind != RefKind.In)
                {
                    return false;
                }

                var c = Conv.Classify(p.Type, false);
                // Classify knows byte spans, but they are refused in delegates, here and as a
                // result.
                if (c.Kind == ConvKind.Unsupported || c.Kind == ConvKind.Span)
                {
                    return false;
                }
            }

            // Void is handled apart because Conv has no kind for it.
            if (!invoke.ReturnsVoid)
            {
                if (invoke.ReturnsByRef || invoke.ReturnsByRefReadonly)
                {
                    return false;
                }

                var r = Conv.Classify(invoke.ReturnType, false);
                if (r.Kind == ConvKind.Unsupported || r.Kind == ConvKind.Span)
                {
                    return false;
                }
            }

            return true;
        }

        public static string MethodName(string key) => "To_" + Token(key);

        /// <summary>
        /// Turns a type name into a valid identifier part: global:: is dropped and every character
        /// other than a letter or digit becomes an underscore.
        /// </summary>
        public static string Token(string key)
        {
            var sb = new StringBuilder();
            foreach (var ch in key.Replace("global::", string.Empty))
            {
                sb.Append(char.IsLetterOrDigit(ch) ? ch : '_');
            }

            // A short stable hash keeps distinct types apart when their sanitised names collide.
            uint h = 2166136261;
            // Hashes the untouched key, since A.B_C and A_B.C both sanitise to A_B_C.
            // string.GetHashCode would not do, as it can differ between processes and the names
            // would change from build to build. The product wraps at 32 bits.
            foreach (var ch in key)
            {
                h = (h ^ ch) * 16777619;
            }

            return sb.Append('_').Append(h.ToString("x8")).ToString();
        }

        /// <summary>Code of the target class plus the factory method (placed inside the LuaDelegates class).</summary>
        public static string Emit(INamedTypeSymbol d)
        {
            var key = d.ToDisplayString(Conv.Format);
            var token = Token(key);
            var invoke = d.DelegateInvokeMethod;
            // Parameters are renamed a0, a1 and so on, so they cannot clash with keywords or with
            // the locals top, L and s in the emitted body.
            var ps = invoke.Parameters.Select((p, i) => (Param: p, Conv: Conv.Classify(p.Type, false), Name: "a" + i)).ToList();
            var ret = invoke.ReturnsVoid ? null : Conv.Classify(invoke.ReturnType, false);
            var sb = new StringBuilder();
            sb.AppendLine($"        internal sealed class Target_{token} : LuaDelegateTarget");
            sb.AppendLine("        {");
            sb.AppendLine($"            public Target_{token}(LuaFunction f) : base(f) {{ }}");
            var sig = string.Join(", ", ps.Select(p => p.Conv.TypeName + " " + p.Name));
            sb.AppendLine($"            public {(ret == null ? "void" : ret.TypeName)} Invoke({sig})");
            sb.AppendLine("            {");
            // FinishCall restores the stack and ends the counted call (a close the script asked for runs then).
            sb.AppendLine("                var top = Function.BeginCall(out var L);");
            sb.AppendLine("                var s = Function.State;");
            foreach (var p in ps)
            {
                // Arguments go on the stack in declaration order, after BeginCall and before
                // EndCall, which is told their count.
                sb.AppendLine("                " + p.Conv.Push(p.Name));
            }

            sb.AppendLine($"                Function.EndCall(L, top, {ps.Count}, {(ret == null ? 0 : 1)});");
            if (ret == null)
            {
                sb.AppendLine("                Function.FinishCall(L, top);");
            }
            else
            {
                // The result must be converted before FinishCall restores the stack; finally makes
                // sure that it still runs when the conversion throws.
                sb.AppendLine("                try");
                sb.AppendLine("                {");
                // The offset 2 depends on what BeginCall and EndCall leave above top, so the three
                // must change together.
                sb.AppendLine($"                    return {ret.Convert("top + 2")};");
                sb.AppendLine("                }");
                sb.AppendLine("                finally");
                sb.AppendLine("                {");
                sb.AppendLine("                    Function.FinishCall(L, top);");
                sb.AppendLine("                }");
            }

            sb.AppendLine("            }");
            sb.AppendLine("        }");
            sb.AppendLine();
            sb.AppendLine($"        public static {key} {MethodName(key)}(LuaState s, System.IntPtr L, int i)");
            sb.AppendLine("        {");
            sb.AppendLine("            var f = Arg.ToFunction(s, L, i);");
            // When no function is obtained the delegate itself is null, rather than a wrapper
            // around nothing.
            sb.AppendLine($"            return f == null ? null : new {key}(new Target_{token}(f).Invoke);");
            sb.AppendLine("        }");
            sb.AppendLine();
            // Takes a ready LuaFunction for the registered lambda, while the To_ factory reads one
            // from the stack for the code that Conv.Convert writes.
            sb.AppendLine($"        public static {key} Make_{token}(LuaFunction f) => new {key}(new Target_{token}(f).Invoke);");
            return sb.ToString();
        }

        public static string RegisterLine(INamedTypeSymbol d)
        {
            var key = d.ToDisplayString(Conv.Format);
            // Make_ is called without a class name, so this line only compiles inside
            // LuaDelegates.
            return $"            s.RegisterDelegate(typeof({key}), f => Make_{Token(key)}(f));";
        }
    }
}
