using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace LuaBinding.Generator
{
    /// <summary>The generated text for one bound type, plus the delegate types its members use.</summary>
    internal sealed class TypeModel : System.IEquatable<TypeModel>
    {
        public string HintName;
        public string Code;
        public string CreateExpression;
        public List<DelegateCode> Delegates = new List<DelegateCode>();

        /// <summary>Public members left without a binding, each as "Lua name.member: reason".</summary>
        public List<string> Skipped = new List<string>();

        /// <summary>Parameter types of bound members that must come from a binding: (member, parameter, type key).</summary>
        public List<TypeNeed> Needs = new List<TypeNeed>();

        /// <summary>Type keys of the objects scripts can hold through this type: itself and what its members give, with their bases and interfaces.</summary>
        public List<string> Provides = new List<string>();

        public bool Equals(TypeModel other) => other != null && other.Code == Code && other.HintName == HintName
            && other.Delegates.Select(d => d.Key).SequenceEqual(Delegates.Select(d => d.Key))
            && other.Skipped.SequenceEqual(Skipped) && other.Needs.SequenceEqual(Needs) && other.Provides.SequenceEqual(Provides);

        public override bool Equals(object obj) => Equals(obj as TypeModel);

        public override int GetHashCode() => Code.GetHashCode();
    }

    internal sealed class DelegateCode
    {
        public string Key;
        public string Code;
        public string Register;
    }

    /// <summary>Builds the dispatch functions and the registration of one type.</summary>
    internal sealed partial class TypeEmitter
    {
        private readonly INamedTypeSymbol type;
        private readonly string luaName;
        private readonly string ns;
        private readonly string typeName;
        private readonly string className;
        private readonly StringBuilder body = new StringBuilder();
        private readonly Dictionary<string, INamedTypeSymbol> delegates = new Dictionary<string, INamedTypeSymbol>();
        private readonly List<string> staticMethods = new List<string>();
        private readonly List<string> methods = new List<string>();
        private readonly List<string> getters = new List<string>();
        private readonly List<string> setters = new List<string>();
        private readonly List<string> sgetters = new List<string>();
        private readonly List<string> ssetters = new List<string>();
        private readonly List<string> constants = new List<string>();
        private readonly List<string> operators = new List<string>();

        /// <summary>C# operators that become metamethods of the instances (equality keeps the layer's own __eq).</summary>
        private static readonly Dictionary<string, string> OperatorMetamethods = new Dictionary<string, string>
        {
            { "op_Addition", "__add" },
            { "op_Subtraction", "__sub" },
            { "op_Multiply", "__mul" },
            { "op_Division", "__div" },
            { "op_UnaryNegation", "__unm" },
        };
        private string ctor;

        /// <summary>While set, the dispatch being emitted takes its receiver from the method trampoline.</summary>
        private bool selfFromTrampoline;

        private TypeEmitter(INamedTypeSymbol type, string luaName, string ns)
        {
            this.type = type;
            this.luaName = luaName;
            this.ns = ns;
            typeName = type.ToDisplayString(Conv.Format);
            className = "Bind_" + DelegateModel.Token(typeName);
        }

        public static TypeModel Build(INamedTypeSymbol type, string luaName, string ns)
        {
            // A closed generic type (UISignal<bool>) binds like any other once it is given a Lua name of its own;
            // open generic types and unnamed closed ones are left out.
            var closedGeneric = type.TypeParameters.Length > 0 && type.TypeArguments.All(a => a.TypeKind != TypeKind.TypeParameter);
            if (type.IsUnboundGenericType || (type.TypeParameters.Length > 0 && !(closedGeneric && luaName != null)) || !Accessible(type))
            {
                return null;
            }

            var e = new TypeEmitter(type, luaName ?? type.Name, ns);
            return e.Run();
        }

        private static bool Accessible(INamedTypeSymbol t)
        {
            for (var c = t; c != null; c = c.ContainingType)
            {
                if (c.DeclaredAccessibility != Accessibility.Public && c.DeclaredAccessibility != Accessibility.Internal
                    && c.DeclaredAccessibility != Accessibility.ProtectedOrInternal)
                {
                    return false;
                }
            }

            return true;
        }

        private static bool Hidden(ISymbol s) => s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "LuaBinding.ScriptHiddenAttribute")
            || s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.ObsoleteAttribute" && a.ConstructorArguments.Length > 1 && a.ConstructorArguments[1].Value is bool b && b);

        private TypeModel Run()
        {
            if (type.TypeKind == TypeKind.Enum)
            {
                foreach (var f in type.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue))
                {
                    constants.Add($"new BoundConstant(\"{f.Name}\", {System.Convert.ToDouble(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture).ToString("R", System.Globalization.CultureInfo.InvariantCulture)})");
                }
            }
            else
            {
                EmitMembers();
            }

            var sb = new StringBuilder();
            sb.AppendLine("// <auto-generated/>");
            sb.AppendLine("#nullable disable");
            sb.AppendLine("#pragma warning disable");
            sb.AppendLine("using LuaBinding;");
            sb.AppendLine("using LuaBinding.Native;");
            sb.AppendLine($"namespace {ns}");
            sb.AppendLine("{");
            sb.AppendLine($"    internal static unsafe class {className}");
            sb.AppendLine("    {");
            sb.Append(body);
            sb.AppendLine("        public static ClassBinding Create() => new ClassBinding");
            sb.AppendLine("        {");
            sb.AppendLine($"            Type = typeof({typeName}),");
            sb.AppendLine($"            LuaName = \"{luaName}\",");
            sb.AppendLine($"            StaticMethods = new BoundFunction[] {{ {string.Join(", ", staticMethods)} }},");
            sb.AppendLine($"            Methods = new BoundFunction[] {{ {string.Join(", ", methods)} }},");
            sb.AppendLine($"            Getters = new BoundFunction[] {{ {string.Join(", ", getters)} }},");
            sb.AppendLine($"            Setters = new BoundFunction[] {{ {string.Join(", ", setters)} }},");
            sb.AppendLine($"            StaticGetters = new BoundFunction[] {{ {string.Join(", ", sgetters)} }},");
            sb.AppendLine($"            StaticSetters = new BoundFunction[] {{ {string.Join(", ", ssetters)} }},");
            if (ctor != null)
            {
                sb.AppendLine($"            Constructor = {ctor},");
            }

            if (indexGetter != null)
            {
                sb.AppendLine($"            IndexGetter = {indexGetter},");
            }

            if (indexSetter != null)
            {
                sb.AppendLine($"            IndexSetter = {indexSetter},");
            }

            sb.AppendLine($"            Constants = new BoundConstant[] {{ {string.Join(", ", constants)} }},");
            if (operators.Count > 0)
            {
                sb.AppendLine($"            Operators = new BoundFunction[] {{ {string.Join(", ", operators)} }},");
            }
            sb.AppendLine("        };");
            sb.AppendLine("    }");
            sb.AppendLine("}");

            var model = new TypeModel { HintName = className + ".g.cs", Code = sb.ToString(), CreateExpression = className + ".Create()" };
            FillReport(model);
            foreach (var kv in delegates.OrderBy(k => k.Key, System.StringComparer.Ordinal))
            {
                model.Delegates.Add(new DelegateCode { Key = kv.Key, Code = DelegateModel.Emit(kv.Value), Register = DelegateModel.RegisterLine(kv.Value) });
            }

            return model;
        }

        private static string Fn(string name, string entry, string shape, int arity = -1, string selfEntry = null) =>
            $"new BoundFunction(\"{name}\", (System.IntPtr)(delegate* unmanaged[Cdecl]<System.IntPtr, int>)&{entry}, ResultShape.{shape}, {arity}"
            + (selfEntry == null ? ")" : $", (System.IntPtr)(delegate* unmanaged[Cdecl]<System.IntPtr, System.IntPtr, int>)&{selfEntry})");

        /// <summary>A single candidate takes a fixed number of Lua arguments (self included); overloads do not.</summary>
        private static int Arity(List<Candidate> cands, bool isStatic) => cands.Count == 1 ? cands[0].Args.Count + (isStatic ? 0 : 1) : -1;

        private Conv Use(ITypeSymbol t)
        {
            var c = Conv.Classify(t, true);
            CollectDelegates(c, t);
            return c;
        }

        private void CollectDelegates(Conv c, ITypeSymbol t)
        {
            if (c.Kind == ConvKind.Delegate && t is INamedTypeSymbol d)
            {
                delegates[c.DelegateKey] = d;
            }
            else if (c.Kind == ConvKind.Nullable && t is INamedTypeSymbol n)
            {
                CollectDelegates(c.Inner, n.TypeArguments[0]);
            }
            else if (c.Kind == ConvKind.Array && t is IArrayTypeSymbol a)
            {
                CollectDelegates(c.Inner, a.ElementType);
            }
        }

        private void EmitMembers()
        {
            var members = type.GetMembers().Where(m => m.DeclaredAccessibility == Accessibility.Public && !Hidden(m) && !m.IsImplicitlyDeclared || (m is IMethodSymbol mc && mc.MethodKind == MethodKind.Constructor && mc.DeclaredAccessibility == Accessibility.Public && !Hidden(mc))).ToList();

            var ordinary = members.OfType<IMethodSymbol>()
                .Where(m => m.MethodKind == MethodKind.Ordinary && (m.IsStatic || (m.Name != "Equals" && m.Name != "GetHashCode" && m.Name != "GetType")))
                .ToList();
            foreach (var m in ordinary.Where(m => m.IsGenericMethod))
            {
                Skip(Signature(m), "generic method");
            }

            foreach (var g in ordinary.Where(m => !m.IsGenericMethod).GroupBy(m => (m.Name, m.IsStatic)))
            {
                EmitMethodGroup(g.Key.Name, g.Key.IsStatic, g.ToList());
            }

            var operatorGroups = members.OfType<IMethodSymbol>()
                .Where(m => m.MethodKind == MethodKind.UserDefinedOperator && OperatorMetamethods.ContainsKey(m.Name))
                .GroupBy(m => m.Name);
            foreach (var g in operatorGroups)
            {
                EmitOperator(OperatorMetamethods[g.Key], g.ToList());
            }

            // Equality keeps the layer's own __eq (the same object); the other operators have no Lua form.
            foreach (var m in members.OfType<IMethodSymbol>().Where(m => (m.MethodKind == MethodKind.UserDefinedOperator || m.MethodKind == MethodKind.Conversion)
                && !OperatorMetamethods.ContainsKey(m.Name) && m.Name != "op_Equality" && m.Name != "op_Inequality"))
            {
                Skip(Signature(m), "operator without a Lua form");
            }

            foreach (var e in members.OfType<IEventSymbol>())
            {
                Skip(e.Name, "event");
            }

            if (!type.IsStatic && !type.IsAbstract && type.TypeKind != TypeKind.Interface)
            {
                var ctors = type.InstanceConstructors.Where(c => c.DeclaredAccessibility == Accessibility.Public && !Hidden(c)).ToList();
                if (ctors.Count > 0 || type.IsValueType)
                {
                    EmitConstructor(ctors);
                }
            }

            foreach (var p in members.OfType<IPropertySymbol>().Where(p => p.IsIndexer))
            {
                EmitIndexer(p);
            }

            foreach (var p in members.OfType<IPropertySymbol>().Where(p => !p.IsIndexer && p.Parameters.Length == 0))
            {
                var c = Use(p.Type);
                if (c.Kind == ConvKind.Unsupported || c.Kind == ConvKind.Span || p.ReturnsByRef || p.ReturnsByRefReadonly)
                {
                    Skip(p.Name, p.ReturnsByRef || p.ReturnsByRefReadonly ? "returns by reference" : TypeReason(p.Type));
                    continue;
                }

                if (p.GetMethod != null && p.GetMethod.DeclaredAccessibility == Accessibility.Public)
                {
                    EmitGetter(p.Name, p.IsStatic, c);
                    Give(p.Type, c);
                }

                if (p.SetMethod != null && p.SetMethod.DeclaredAccessibility == Accessibility.Public && !p.SetMethod.IsInitOnly)
                {
                    EmitSetter(p.Name, p.IsStatic, c);
                    Need(p.Name, "value", p.Type, c);
                }
            }

            foreach (var f in members.OfType<IFieldSymbol>())
            {
                var c = Use(f.Type);
                if (c.Kind == ConvKind.Unsupported || c.Kind == ConvKind.Span || f.IsFixedSizeBuffer)
                {
                    Skip(f.Name, f.IsFixedSizeBuffer ? "fixed-size buffer" : TypeReason(f.Type));
                    continue;
                }

                if (f.HasConstantValue && f.ConstantValue != null && !(f.ConstantValue is string) && !(f.ConstantValue is bool))
                {
                    constants.Add($"new BoundConstant(\"{f.Name}\", {System.Convert.ToDouble(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture).ToString("R", System.Globalization.CultureInfo.InvariantCulture)})");
                    continue;
                }

                var isStatic = f.IsStatic || f.IsConst;
                EmitGetter(f.Name, isStatic, c);
                Give(f.Type, c);
                if (!f.IsReadOnly && !f.IsConst)
                {
                    EmitSetter(f.Name, isStatic, c);
                    Need(f.Name, "value", f.Type, c);
                }
            }
        }

        private sealed class Candidate
        {
            public IMethodSymbol Method;
            public List<(IParameterSymbol P, Conv C)> Args; // the Lua-side arguments, in order
            public List<(IParameterSymbol P, Conv C)> All;  // every parameter, in order
            public int Used; // how many parameters the call passes (optional ones may be left out)
            public Conv Ret;
            public int Order;
        }

        /// <summary>The overloads that can be called from Lua, one candidate per argument count; the others go to the report.</summary>
        private List<Candidate> Candidates(IEnumerable<IMethodSymbol> overloads)
        {
            var list = new List<Candidate>();
            var order = 0;
            foreach (var m in overloads)
            {
                var all = new List<(IParameterSymbol, Conv)>();
                string reason = null;
                foreach (var p in m.Parameters)
                {
                    if (p.RefKind == RefKind.RefReadOnlyParameter)
                    {
                        reason = $"parameter {p.Name} is ref readonly";
                        break;
                    }

                    if (p.IsParams && !(p.Type is IArrayTypeSymbol))
                    {
                        reason = $"parameter {p.Name} is a params collection";
                        break;
                    }

                    var c = Use(p.Type);
                    if (c.Kind == ConvKind.Unsupported || (c.Kind == ConvKind.Span && p.RefKind != RefKind.None))
                    {
                        reason = $"parameter {p.Name}: " + (c.Kind == ConvKind.Span ? "a span by reference" : TypeReason(p.Type));
                        break;
                    }

                    all.Add((p, c));
                }

                Conv ret = null;
                if (reason == null && m.MethodKind != MethodKind.Constructor && !m.ReturnsVoid)
                {
                    if (m.ReturnsByRef || m.ReturnsByRefReadonly)
                    {
                        reason = "returns by reference";
                    }
                    else
                    {
                        ret = Use(m.ReturnType);
                        if (ret.Kind == ConvKind.Unsupported)
                        {
                            reason = "result: " + TypeReason(m.ReturnType);
                        }
                    }
                }

                if (reason != null)
                {
                    Skip(Signature(m), reason);
                    continue;
                }

                foreach (var (p, c) in all)
                {
                    if (p.RefKind != RefKind.Out)
                    {
                        Need(Signature(m), p.Name, p.Type, c);
                    }

                    if (p.RefKind == RefKind.Out || p.RefKind == RefKind.Ref)
                    {
                        Give(p.Type, c);
                    }
                }

                if (ret != null)
                {
                    Give(m.ReturnType, ret);
                }

                // Trailing optional parameters may be left out; so may a constructor's params array (it takes a
                // table), since a constructor call checks its argument count.
                var required = all.Count;
                while (required > 0 && ((all[required - 1].Item1.HasExplicitDefaultValue && all[required - 1].Item1.RefKind == RefKind.None)
                    || (all[required - 1].Item1.IsParams && m.MethodKind == MethodKind.Constructor)))
                {
                    required--;
                }

                for (var used = all.Count; used >= required; used--)
                {
                    var args = all.Take(used).Where(a => a.Item1.RefKind != RefKind.Out).ToList();
                    list.Add(new Candidate { Method = m, All = all, Args = args, Used = used, Ret = ret, Order = order++ });
                }
            }

            return list
                .OrderBy(c => c.Args.Count)
                .ThenBy(c => c.Args.Sum(a => a.C.Score))
                .ThenBy(c => c.Order)
                .ToList();
        }

        private static int Results(Candidate c) => (c.Ret != null ? 1 : 0) + c.All.Take(c.Used).Count(a => a.P.RefKind == RefKind.Out || a.P.RefKind == RefKind.Ref);

        private void EmitMethodGroup(string name, bool isStatic, List<IMethodSymbol> overloads)
        {
            var cands = Candidates(overloads);
            if (cands.Count == 0)
            {
                return;
            }

            var entry = (isStatic ? "S_" : "M_") + name;
            var shapes = cands.Select(Results).Distinct().ToList();
            var shape = shapes.Count == 1 && shapes[0] <= 1 ? (shapes[0] == 0 ? "None" : "One") : "Many";
            var full = luaName + "." + name;
            EmitDispatch(entry, full, cands, isStatic, isCtor: false);
            string selfEntry = null;
            if (!isStatic && !type.IsValueType)
            {
                // The same dispatch once more, for the method trampoline that reads the receiver in C.
                selfEntry = "MS_" + name;
                selfFromTrampoline = true;
                EmitDispatch(selfEntry, full, cands, isStatic, isCtor: false);
                selfFromTrampoline = false;
            }

            (isStatic ? staticMethods : methods).Add(Fn(name, entry, shape, Arity(cands, isStatic), selfEntry));
        }

        /// <summary>
        /// One metamethod per operator name, its overloads resolved by the Lua types of both operands (so
        /// 2 * v and v * 2 both find theirs). Lua passes the operand twice to __unm; the fixed wrapper drops the copy.
        /// </summary>
        private void EmitOperator(string metamethod, List<IMethodSymbol> overloads)
        {
            var cands = Candidates(overloads);
            if (cands.Count == 0)
            {
                return;
            }

            var entry = "O_" + metamethod.TrimStart('_');
            EmitDispatch(entry, luaName + "." + metamethod, cands, isStatic: true, isCtor: false);
            operators.Add(Fn(metamethod, entry, "One", Arity(cands, true)));
        }

        private void EmitConstructor(List<IMethodSymbol> ctors)
        {
            var cands = Candidates(ctors);
            if (type.IsValueType && !ctors.Any(c => c.Parameters.Length == 0))
            {
                cands.Insert(0, new Candidate { Method = null, All = new List<(IParameterSymbol, Conv)>(), Args = new List<(IParameterSymbol, Conv)>(), Used = 0 });
            }

            if (cands.Count == 0)
            {
                return;
            }

            // Every call checks its argument count and types, also with one constructor, so extra arguments
            // are an error rather than ignored; the count varies, so the wrapper passes them all.
            EmitDispatch("C_New", luaName + ".New", cands, isStatic: true, isCtor: true);
            ctor = Fn("New", "C_New", "One");
        }

        /// <summary>
        /// The entry point catches every exception (none may reach the native caller); its work runs in a
        /// separate body method, outside any try block, because native calls inside a try block are not
        /// inlined and each would go through a stub.
        /// </summary>
        private void Header(string entry, string full)
        {
            var parameters = selfFromTrampoline ? "System.IntPtr L, System.IntPtr ud" : "System.IntPtr L";
            var arguments = selfFromTrampoline ? "L, ud" : "L";
            body.AppendLine("        [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]");
            body.AppendLine($"        private static int {entry}({parameters})");
            body.AppendLine("        {");
            body.AppendLine("            try");
            body.AppendLine("            {");
            body.AppendLine($"                return {entry}_Body({arguments});");
            body.AppendLine("            }");
            body.AppendLine("            catch (System.Exception e)");
            body.AppendLine("            {");
            body.AppendLine($"                return HostCall.Fail(L, \"{full}\", e);");
            body.AppendLine("            }");
            body.AppendLine("        }");
            body.AppendLine();
            body.AppendLine("        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]");
            body.AppendLine($"        private static int {entry}_Body({parameters})");
            body.AppendLine("        {");
            body.AppendLine("            {");
        }

        private void Footer()
        {
            body.AppendLine("            }");
            body.AppendLine("        }");
            body.AppendLine();
        }

        private string SelfLine()
        {
            if (type.IsValueType)
            {
                return $"                ref var self = ref Arg.ToSelfRef<{typeName}>(s, L);";
            }

            var get = selfFromTrampoline ? "s.Objects.GetByUserdata(ud, out var dead)" : "s.Objects.Get(L, 1, out var dead)";
            return $"                var self = {get} as {typeName}; if (self == null) throw Arg.SelfError(L, \"{type.Name}\", dead);";
        }

        private void EmitDispatch(string entry, string full, List<Candidate> cands, bool isStatic, bool isCtor)
        {
            var needsState = !isStatic || isCtor || cands.Any(c => c.All.Any(a => a.C.NeedsState) || (c.Ret != null && c.Ret.NeedsState));
            var offset = isStatic ? 1 : 2;
            var single = cands.Count == 1 && !isCtor;
            Header(entry, full);
            if (needsState)
            {
                body.AppendLine("                var s = LuaState.FromCall(L);");
            }

            if (!isStatic)
            {
                body.AppendLine(SelfLine());
            }

            if (!single)
            {
                body.AppendLine("                var argc = LuaApi.lua_gettop(L);");
            }

            foreach (var c in cands)
            {
                var indent = "                ";
                if (!single)
                {
                    var conds = new List<string> { $"argc == {c.Args.Count + offset - 1}" };
                    for (var k = 0; k < c.Args.Count; k++)
                    {
                        conds.Add(c.Args[k].C.Check((k + offset).ToString()));
                    }

                    body.AppendLine($"{indent}if ({string.Join(" && ", conds)})");
                    body.AppendLine($"{indent}{{");
                    indent += "    ";
                }

                var callArgs = new List<string>();
                var outs = new List<(string Name, Conv C)>();
                var luaIndex = offset;
                for (var k = 0; k < c.Used; k++)
                {
                    var (p, conv) = c.All[k];
                    var local = "a" + k;
                    if (p.RefKind == RefKind.Out)
                    {
                        body.AppendLine($"{indent}{conv.TypeName} {local};");
                        callArgs.Add("out " + local);
                        outs.Add((local, conv));
                        continue;
                    }

                    body.AppendLine($"{indent}var {local} = {conv.Convert(luaIndex.ToString())};");
                    luaIndex++;
                    if (p.RefKind == RefKind.Ref)
                    {
                        callArgs.Add("ref " + local);
                        outs.Add((local, conv));
                    }
                    else
                    {
                        callArgs.Add(local);
                    }
                }

                var argList = string.Join(", ", callArgs);
                if (isCtor)
                {
                    body.AppendLine($"{indent}Push.Object(s, L, new {typeName}({argList}));");
                    body.AppendLine($"{indent}return 1;");
                }
                else
                {
                    var target = isStatic ? typeName : "self";
                    var call = c.Method.MethodKind == MethodKind.UserDefinedOperator
                        ? OperatorCall(c.Method.Name, callArgs)
                        : $"{target}.{Escape(c.Method.Name)}({argList})";
                    var n = outs.Count;
                    if (c.Ret != null)
                    {
                        body.AppendLine($"{indent}var r = {call};");
                        body.AppendLine($"{indent}{c.Ret.Push("r")}");
                        n++;
                    }
                    else
                    {
                        body.AppendLine($"{indent}{call};");
                    }

                    if (outs.Count > 0)
                    {
                        body.AppendLine($"{indent}LuaApi.lua_checkstack(L, {outs.Count + 2});");
                    }

                    foreach (var o in outs)
                    {
                        body.AppendLine($"{indent}{o.C.Push(o.Name)}");
                    }

                    body.AppendLine($"{indent}return {n};");
                }

                if (!single)
                {
                    body.AppendLine("                }");
                }
            }

            if (isCtor)
            {
                var counts = cands.Select(c => c.Args.Count).Distinct().OrderBy(n => n).ToList();
                var fits = string.Join(" || ", counts.Select(n => $"argc == {n}"));
                var text = counts.Count == 1 ? counts[0].ToString()
                    : string.Join(", ", counts.Take(counts.Count - 1)) + " or " + counts[counts.Count - 1];
                body.AppendLine($"                return HostCall.NoConstructor(L, \"{luaName}\", {fits}, \"{text}\");");
            }
            else if (!single)
            {
                body.AppendLine($"                return HostCall.NoOverload(L, \"{full}\");");
            }

            Footer();
        }

        /// <summary>Operators cannot be called by their method names: the call is written as the operator.</summary>
        private static string OperatorCall(string name, List<string> args)
        {
            if (args.Count == 1)
            {
                return $"(-{args[0]})";
            }

            var op = name == "op_Addition" ? "+" : name == "op_Subtraction" ? "-" : name == "op_Multiply" ? "*" : "/";
            return $"({args[0]} {op} {args[1]})";
        }

        private static string Escape(string name) => Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;

        private void EmitGetter(string name, bool isStatic, Conv c)
        {
            var entry = (isStatic ? "SG_" : "G_") + name;
            var full = luaName + "." + name;
            Header(entry, full);
            if (!isStatic || c.NeedsState)
            {
                body.AppendLine("                var s = LuaState.FromCall(L);");
            }

            if (!isStatic)
            {
                body.AppendLine(SelfLine());
            }

            var target = isStatic ? typeName : "self";
            body.AppendLine($"                {c.Push(target + "." + Escape(name))}");
            body.AppendLine("                return 1;");
            Footer();
            (isStatic ? sgetters : getters).Add(Fn(name, entry, "One"));
        }

        private void EmitSetter(string name, bool isStatic, Conv c)
        {
            var entry = (isStatic ? "SS_" : "SE_") + name;
            var full = luaName + "." + name;
            Header(entry, full);
            if (!isStatic || c.NeedsState)
            {
                body.AppendLine("                var s = LuaState.FromCall(L);");
            }

            if (!isStatic)
            {
                body.AppendLine(SelfLine());
            }

            var target = isStatic ? typeName : "self";
            body.AppendLine($"                {target}.{Escape(name)} = {c.Convert(isStatic ? "1" : "2")};");
            body.AppendLine("                return 0;");
            Footer();
            (isStatic ? ssetters : setters).Add(Fn(name, entry, "None"));
        }
    }
}
