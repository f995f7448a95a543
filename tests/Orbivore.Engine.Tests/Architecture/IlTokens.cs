/*
 * Decodes raw IL far enough to find the metadata tokens in it. Of steps from instruction to
 * instruction, using the operand kind of each opcode to know how many bytes to skip, and yields
 * the tokens without resolving them. FolderDependencies resolves the member tokens, while
 * StringLiterals here resolves the string ones.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Orbivore.Engine.Tests.Architecture;

/// <summary>Walks a method body's IL and yields the metadata tokens its instructions name (types, members, strings).</summary>
internal static class IlTokens
{
    /// <summary>
    /// Keyed by OpCode.Value, a signed short, so the two-byte opcodes have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Expects a complete, well-formed body that starts at an instruction. As an iterator it does
    /// its work, and throws on an unknown opcode, only while being enumerated.
    /// </summary>
    public static IEnumerable<(OperandType Kind, int Token)> Of(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE is the prefix of the two-byte opcodes. The bytes FE 01 (ceq) give the short
            // 0xFE01, which is -511 and matches the table's key.
            bool twoBytes = il[i] == 0xFE;
            short value = twoBytes ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += twoBytes ? 2 : 1;
            OpCode op = opCodesByValue[value];
            // The size must be exact, or the next read would take operand bytes for an opcode. A
            // switch holds a 4-byte count and then 4 bytes per target, so 3 targets take 16 bytes.
            // The default covers tokens, 32-bit integers, long branches and 32-bit floats.
            int operandSize = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField
                or OperandType.InlineTok or OperandType.InlineString)
            {
                yield return (op.OperandType, BitConverter.ToInt32(il, i));
            }

            i += operandSize;
        }
    }

    /// <summary>Every string literal in the assembly: in method bodies and as constants.</summary>
    public static IEnumerable<string> StringLiterals(Assembly assembly)
    {
        const BindingFlags ALL_DECLARED = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
            | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type type in assembly.GetTypes())
        {
            foreach (FieldInfo f in type.GetFields(ALL_DECLARED))
            {
                // A constant is copied into the code that uses it, so one that no method uses
                // shows up only in its field's metadata. A literal found in several places is
                // yielded several times.
                if (f.IsLiteral && f.GetRawConstantValue() is string constant)
                {
                    yield return constant;
                }
            }

            IEnumerable<MethodBase> methods = type.GetMethods(ALL_DECLARED).Cast<MethodBase>().Concat(type.GetConstructors(ALL_DECLARED));
            foreach (MethodBase m in methods)
            {
                if (m.GetMethodBody()?.GetILAsByteArray() is not { } il)
                {
                    continue;
                }

                foreach ((OperandType kind, int token) in Of(il))
                {
                    if (kind == OperandType.InlineString)
                    {
                        yield return m.Module.ResolveString(token);
                    }
                }
            }
        }
    }
}
