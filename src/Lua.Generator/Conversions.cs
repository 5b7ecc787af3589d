/*
 * Maps a C# type to the source text that moves its values between C# and Lua. Classify turns a
 * Roslyn type symbol into a Conv, recursing for array elements, list items and nullable values;
 * Check, Convert and Push then return generated code for that kind. The text they return refers to
 * variables named L (the Lua stack) and, for some kinds, s (the LuaState), which the surrounding
 * generated method must declare. Delegate types depend on DelegateModel, which in turn classifies
 * their parameters and results here.
 */
using System.Linq;
using Microsoft.CodeAnalysis;

namespace LuaBinding.Generator
{
    /// <summary>
    /// A new kind needs a case in Check, Convert and Push, and a decision in NeedsState and Score,
    /// since their defaults would otherwise apply silently.
    /// </summary>
    internal enum ConvKind
    {
        Unsupported,
        Bool,
        Int,
        Int64,
        UInt64,
        Float,
        String,
        Bytes,
        Span,
        Enum,
        Object,
        Function,
        Table,
        Pinned,
        Delegate,
        Array,
        NumberList,
        Nullable,
        Class,
        Struct,
    }

    /// <summary>How one C# type crosses the Lua stack: check, conversion and push code.</summary>
    internal sealed class Conv
    {
        public ConvKind Kind;
        /// <summary>
        /// Left null for Unsupported, the one kind that carries no further data.
        /// </summary>
        public string TypeName; // fully qualified
        public string ToMethod; // for Int / Float kinds: Arg.ToInt32 etc.
        /// <summary>
        /// Set for enums only, as a C# keyword such as int or ulong; Convert and Push cast through
        /// it or compare with it.
        /// </summary>
        public string EnumUnderlying;
        public Conv Inner; // Nullable<T> inner or array element
        /// <summary>
        /// Same text as TypeName for a delegate; DelegateModel hashes it into the factory's name,
        /// so both sides must format the type with Format.
        /// </summary>
        public string DelegateKey;

        /// <summary>
        /// Prints names that compile anywhere: global:: in front, keywords for special types and @
        /// before escaped identifiers. The options leave out the nullable mark on reference types,
        /// so string? prints as string, while a nullable int still prints as int?.
        /// </summary>
        public static readonly SymbolDisplayFormat Format = SymbolDisplayFormat.FullyQualifiedFormat
            .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers);

        /// <summary>
        /// True for the kinds whose Convert or Push text mentions s. A nullable follows its inner
        /// type: int? needs no state, a nullable struct does.
        /// </summary>
        public bool NeedsState => Kind == ConvKind.Object || Kind == ConvKind.Function || Kind == ConvKind.Table
            || Kind == ConvKind.Pinned || Kind == ConvKind.Delegate || Kind == ConvKind.Array || Kind == ConvKind.NumberList || Kind == ConvKind.Class
            || Kind == ConvKind.Struct || (Inner != null && Inner.NeedsState);

        /// <summary>Lower scores are tried first when overloads share an argument count.</summary>
        public int Score
        {
            // An integer also passes the check for Float, so with f(int) and f(double) the int
            // overload has to come first: 0 against 3. Object accepts any value, so its 6 lies
            // above all other scores, the highest of which is 4, for double?.
            get
            {
                switch (Kind)
                {
                    case ConvKind.Int:
                    case ConvKind.Enum:
                    case ConvKind.Bool:
                        return 0;
                    case ConvKind.Int64:
                    case ConvKind.UInt64:
                        return 1;
                    case ConvKind.Float:
                        return 3;
                    case ConvKind.Object:
                        return 6;
                    case ConvKind.Nullable:
                        // One more than the plain type, so int (0) is tried before int? (1).
                        return Inner.Score + 1;
                    default:
                        return 2;
                }
            }
        }

        /// <summary>
        /// Picks the kind by a chain of tests whose order matters: special types first, then
        /// arrays, then the named types with their own handling, and last the general struct and
        /// class cases, which would otherwise swallow enums, delegates and the Lua wrapper types.
        /// Returns an Unsupported Conv, not null, when the type cannot cross.
        /// </summary>
        public static Conv Classify(ITypeSymbol t, bool forParameter)
        {
            if (t == null)
            {
                return Unsupported();
            }

            var name = t.ToDisplayString(Format);
            switch (t.SpecialType)
            {
                case SpecialType.System_Boolean: return new Conv { Kind = ConvKind.Bool, TypeName = name };
                case SpecialType.System_Int32: return Num(ConvKind.Int, name, "Arg.ToInt32");
                case SpecialType.System_UInt32: return Num(ConvKind.Int, name, "Arg.ToUInt32");
                case SpecialType.System_Int16: return Num(ConvKind.Int, name, "Arg.ToInt16");
                case SpecialType.System_UInt16: return Num(ConvKind.Int, name, "Arg.ToUInt16");
                case SpecialType.System_Byte: return Num(ConvKind.Int, name, "Arg.ToByte");
                case SpecialType.System_SByte: return Num(ConvKind.Int, name, "Arg.ToSByte");
                case SpecialType.System_Char: return Num(ConvKind.Int, name, "Arg.ToChar");
                case SpecialType.System_Int64: return Num(ConvKind.Int64, name, "Arg.ToInt64");
                case SpecialType.System_UInt64: return Num(ConvKind.UInt64, name, "Arg.ToUInt64");
                case SpecialType.System_Single: return Num(ConvKind.Float, name, "Arg.ToSingle");
                case SpecialType.System_Double: return Num(ConvKind.Float, name, "Arg.ToDouble");
                case SpecialType.System_String: return new Conv { Kind = ConvKind.String, TypeName = name };
                case SpecialType.System_Object: return new Conv { Kind = ConvKind.Object, TypeName = name };
            }

            if (t is IArrayTypeSymbol arr)
            {
                if (arr.Rank != 1)
                {
                    return Unsupported();
                }

                // Bytes cross as a Lua string, not as a table of numbers, so byte[] must be caught
                // before the general array case.
                if (arr.ElementType.SpecialType == SpecialType.System_Byte)
                {
                    return new Conv { Kind = ConvKind.Bytes, TypeName = name };
                }

                var el = Classify(arr.ElementType, forParameter);
                // Jagged arrays such as int[][] are refused, but byte[][] is accepted because its
                // element is Bytes rather than Array.
                if (el.Kind == ConvKind.Unsupported || el.Kind == ConvKind.Span || el.Kind == ConvKind.Array)
                {
                    return Unsupported();
                }

                return new Conv { Kind = ConvKind.Array, TypeName = name, Inner = el };
            }

            // An unresolved type is a named symbol too, so the cast alone would let it through.
            if (!(t is INamedTypeSymbol nt) || t.TypeKind == TypeKind.Error || t.TypeKind == TypeKind.TypeParameter
                || t.TypeKind == TypeKind.Pointer || t.TypeKind == TypeKind.FunctionPointer || t.TypeKind == TypeKind.Dynamic)
            {
                return Unsupported();
            }

            // Has to precede the ref-like test below, which refuses the other spans, such as
            // ReadOnlySpan<char> and Span<byte>.
            if (nt.IsGenericType && nt.ConstructedFrom.ToDisplayString() == "System.ReadOnlySpan<T>"
                && nt.TypeArguments[0].SpecialType == SpecialType.System_Byte)
            {
                return new Conv { Kind = ConvKind.Span, TypeName = name };
            }

            if (nt.IsRefLikeType)
            {
                return Unsupported();
            }

            // A read-only list of numbers crosses as a sequence table, as an array does: pushed item by item
            // without boxing, and taken from Lua as an array (which is such a list).
            if (nt.IsGenericType && nt.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.IReadOnlyList<T>")
            {
                var item = Classify(nt.TypeArguments[0], forParameter);
                // Lists of anything else fall through; IReadOnlyList<string> ends up as Class and
                // crosses as an object.
                if (item.Kind == ConvKind.Int || item.Kind == ConvKind.Int64 || item.Kind == ConvKind.UInt64 || item.Kind == ConvKind.Float)
                {
                    return new Conv { Kind = ConvKind.NumberList, TypeName = name, Inner = item };
                }
            }

            if (nt.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                // An open T? has a type parameter inside, which classifies as Unsupported and
                // makes the whole type so.
                var inner = Classify(nt.TypeArguments[0], forParameter);
                if (inner.Kind == ConvKind.Unsupported)
                {
                    return Unsupported();
                }

                return new Conv { Kind = ConvKind.Nullable, TypeName = name, Inner = inner };
            }

            // Tested before IsValueType, which is true for enums as well.
            if (nt.TypeKind == TypeKind.Enum)
            {
                return new Conv { Kind = ConvKind.Enum, TypeName = name, EnumUnderlying = nt.EnumUnderlyingType.ToDisplayString(Format) };
            }

            // Without the nullable mark, so that "LuaFunction?" and "LuaTable?" are recognised too.
            var full = nt.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString();
            if (full == "LuaBinding.LuaFunction")
            {
                return new Conv { Kind = ConvKind.Function, TypeName = name };
            }

            if (full == "LuaBinding.LuaTable")
            {
                return new Conv { Kind = ConvKind.Table, TypeName = name };
            }

            if (full == "LuaBinding.LuaPinnedTable")
            {
                return new Conv { Kind = ConvKind.Pinned, TypeName = name };
            }

            if (nt.TypeKind == TypeKind.Delegate)
            {
                // One parameter or result that cannot cross makes the whole delegate type
                // unsupported.
                return DelegateModel.IsSupported(nt)
                    ? new Conv { Kind = ConvKind.Delegate, TypeName = name, DelegateKey = name }
                    : Unsupported();
            }

            // A type such as List<T> with T still open has no closed name to write into generated
            // code.
            if (nt.IsUnboundGenericType || nt.TypeArguments.Any(a => a.TypeKind == TypeKind.TypeParameter))
            {
                return Unsupported();
            }

            // The split decides the last argument of Arg.IsObject and whether Arg.ToStruct or
            // Arg.ToObject does the conversion.
            if (nt.IsValueType)
            {
                return new Conv { Kind = ConvKind.Struct, TypeName = name };
            }

            return new Conv { Kind = ConvKind.Class, TypeName = name };
        }

        private static Conv Num(ConvKind k, string name, string to) => new Conv { Kind = k, TypeName = name, ToMethod = to };

        private static Conv Unsupported() => new Conv { Kind = ConvKind.Unsupported };

        /// <summary>Expression true when the Lua value at index i fits this type.</summary>
        public string Check(string i)
        {
            // The index is source text, not a number, so callers may pass an expression such as
            // "top + 2". For int? at index 2 the result is (Arg.IsNil(L, 2) || Arg.IsInteger(L,
            // 2)).
            switch (Kind)
            {
                case ConvKind.Bool: return $"Arg.IsBool(L, {i})";
                case ConvKind.Int:
                case ConvKind.Int64:
                case ConvKind.UInt64:
                case ConvKind.Enum:
                    return $"Arg.IsInteger(L, {i})";
                // Integers are tested separately and accepted too, which is why overload order
                // relies on Score.
                case ConvKind.Float: return $"(Arg.IsNumber(L, {i}) || Arg.IsInteger(L, {i}))";
                case ConvKind.String: return $"Arg.IsStringOrNil(L, {i})";
                case ConvKind.Bytes: return $"Arg.IsStringOrNil(L, {i})";
                // Nil is refused here, unlike for string and byte[].
                case ConvKind.Span: return $"Arg.IsString(L, {i})";
                case ConvKind.Object: return "true";
                case ConvKind.Function:
                case ConvKind.Delegate:
                    return $"Arg.IsFunctionOrNil(L, {i})";
                case ConvKind.Table:
                case ConvKind.Pinned:
                case ConvKind.Array:
                case ConvKind.NumberList:
                    return $"(Arg.IsTable(L, {i}) || Arg.IsNil(L, {i}))";
                case ConvKind.Nullable: return $"(Arg.IsNil(L, {i}) || {Inner.Check(i)})";
                case ConvKind.Class: return $"Arg.IsObject<{TypeName}>(s, L, {i}, true)";
                case ConvKind.Struct: return $"Arg.IsObject<{TypeName}>(s, L, {i}, false)";
                // False keeps an overload with an unsupported parameter from ever matching.
                default: return "false";
            }
        }

        /// <summary>Expression converting the Lua value at index i.</summary>
        public string Convert(string i)
        {
            switch (Kind)
            {
                case ConvKind.Bool: return $"Arg.ToBool(L, {i})";
                case ConvKind.Int:
                case ConvKind.Int64:
                case ConvKind.UInt64:
                case ConvKind.Float:
                    return $"{ToMethod}(L, {i})";
                case ConvKind.String: return $"Arg.ToStr(L, {i})";
                case ConvKind.Bytes: return $"Arg.ToBytes(L, {i})";
                case ConvKind.Span: return $"Arg.ToSpan(L, {i})";
                case ConvKind.Enum:
                    // Only ulong takes the unsigned reader; the other underlying types are read as
                    // long and then cast to the enum.
                    return EnumUnderlying == "ulong" ? $"({TypeName})Arg.ToUInt64(L, {i})" : $"({TypeName})Arg.ToInt64(L, {i})";
                case ConvKind.Object: return $"Arg.ToAny(s, L, {i})";
                case ConvKind.Function: return $"Arg.ToFunction(s, L, {i})";
                case ConvKind.Table: return $"Arg.ToTable(s, L, {i})";
                case ConvKind.Pinned: return $"Arg.ToPinnedTable(s, L, {i})";
                // Names the factory that DelegateModel.Emit writes into LuaDelegates, so the
                // generated code compiles only if that delegate type was emitted as well.
                case ConvKind.Delegate: return $"LuaDelegates.{DelegateModel.MethodName(DelegateKey)}(s, L, {i})";
                case ConvKind.Array: return $"Arg.ToArray<{Inner.TypeName}>(s, L, {i})";
                case ConvKind.NumberList: return $"Arg.ToArray<{Inner.TypeName}>(s, L, {i})";
                // The cast gives the conditional its type, since a bare null has none. For int? at
                // index 3 this yields (Arg.IsNil(L, 3) ? (int?)null : Arg.ToInt32(L, 3)).
                case ConvKind.Nullable: return $"(Arg.IsNil(L, {i}) ? ({TypeName})null : {Inner.Convert(i)})";
                case ConvKind.Class: return $"Arg.ToObject<{TypeName}>(s, L, {i})";
                case ConvKind.Struct: return $"Arg.ToStruct<{TypeName}>(s, L, {i})";
                default: return "default";
            }
        }

        /// <summary>Statement pushing the value of expression v.</summary>
        public string Push(string v)
        {
            // Returns a complete statement, semicolon or braces included, unlike Check and
            // Convert, which return expressions.
            switch (Kind)
            {
                case ConvKind.Bool: return $"Push.Bool(L, {v});";
                case ConvKind.Int:
                case ConvKind.Float:
                    return $"Push.Number(L, {v});";
                // Kept apart from Push.Number because a double holds integers exactly only up to
                // 2^53, which the 32-bit and smaller types never reach.
                case ConvKind.Int64: return $"Push.Int64(L, {v});";
                case ConvKind.UInt64: return $"Push.UInt64(L, {v});";
                case ConvKind.String: return $"Push.String(L, {v});";
                case ConvKind.Bytes:
                case ConvKind.Span:
                    return $"Push.Bytes(L, {v});";
                // Cast to the underlying type first; for an enum over int the text is
                // Push.Number(L, (double)(int)v);
                case ConvKind.Enum: return $"Push.Number(L, (double)({EnumUnderlying}){v});";
                // The local makes the expression run once, and the outer braces confine nv so that
                // several nullable values can be pushed in one method.
                case ConvKind.Nullable: return $"{{ var nv = {v}; if (nv.HasValue) {{ {Inner.Push("nv.Value")} }} else {{ Push.Nil(L); }} }}";
                case ConvKind.NumberList: return $"Push.Sequence(s, L, {v});";
                case ConvKind.Class:
                case ConvKind.Struct:
                    return $"Push.Object(s, L, {v});";
                // Reached by Object, Function, Table, Pinned, Delegate and Array. Unsupported
                // would land here too, so callers must reject it beforehand.
                default: return $"Push.Any(s, L, {v});";
            }
        }
    }
}
