using System.Text;

/// <summary>
/// A small expression toolkit: operator tests, one arithmetic step, and the conversion of an
/// infix expression into postfix order by operator priority (a shunting-yard pass).
/// </summary>
public static class Calculator
{
    /// <summary>The operator characters understood by <see cref="Compute"/> and the conversion.</summary>
    public const string Operators = "+-*/%^";

    /// <summary>Marks the bottom of the operator stack; never reaches the output.</summary>
    private const char Bottom = '#';

    private static readonly Dictionary<char, int> priorities = new()
    {
        [Bottom] = -1,
        ['+'] = 0,
        ['-'] = 0,
        ['*'] = 1,
        ['/'] = 1,
        ['%'] = 1,
        ['^'] = 2,
    };

    /// <summary>Applies one operator; an unknown operator gives 0.</summary>
    public static double Compute(double leftNum, double rightNum, char op) => op switch
    {
        '+' => leftNum + rightNum,
        '-' => leftNum - rightNum,
        '*' => leftNum * rightNum,
        '/' => leftNum / rightNum,
        // The remainder of a truncating division: it keeps the sign of the left operand.
        '%' => leftNum % rightNum,
        '^' => Math.Pow(leftNum, rightNum),
        _ => 0,
    };

    public static bool IsOperator(char op) => Operators.Contains(op);

    /// <summary>Every operator groups from the left except "^".</summary>
    public static bool IsLeftAssoc(char op) => op is '+' or '-' or '*' or '/' or '%';

    /// <summary>Characters that make up an operand: ".", digits and lower-case letters.</summary>
    public static bool IsValue(char op) => op == '.' || char.IsAsciiDigit(op) || char.IsAsciiLetterLower(op);

    /// <summary>True when the text holds only operators and operand characters (no parentheses, no blanks).</summary>
    public static bool IsExpression(string str)
    {
        foreach (var c in str)
        {
            if (!IsOperator(c) && !IsValue(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Converts an infix expression into postfix order. The items are operand texts and one-character
    /// operator texts. A leading "-" is read as "0-" (the only unary operator understood); blanks and
    /// other characters are skipped. An unmatched ")" only flushes the pending operators and an
    /// unmatched "(" is dropped, so the output never carries a parenthesis.
    /// </summary>
    public static Queue<string> PreOrderToPostOrder(string expression)
    {
        var output = new Queue<string>();
        var stack = new Stack<char>();
        stack.Push(Bottom);
        if (expression.StartsWith('-'))
        {
            expression = "0" + expression;
        }

        var operand = new StringBuilder();
        var i = 0;
        while (i < expression.Length)
        {
            var c = expression[i];
            if (c == '(')
            {
                stack.Push(c);
                i++;
            }
            else if (IsOperator(c))
            {
                while (IsOperator(stack.Peek()) && ShouldPopBefore(c, stack.Peek()))
                {
                    output.Enqueue(stack.Pop().ToString());
                }

                stack.Push(c);
                i++;
            }
            else if (c == ')')
            {
                while (IsOperator(stack.Peek()))
                {
                    output.Enqueue(stack.Pop().ToString());
                }

                if (stack.Peek() == '(')
                {
                    stack.Pop();
                }

                i++;
            }
            else if (IsValue(c))
            {
                operand.Clear();
                while (i < expression.Length && IsValue(expression[i]))
                {
                    operand.Append(expression[i]);
                    i++;
                }

                output.Enqueue(operand.ToString());
            }
            else
            {
                i++;
            }
        }

        while (stack.Peek() != Bottom)
        {
            var top = stack.Pop();
            if (top != '(')
            {
                output.Enqueue(top.ToString());
            }
        }

        return output;
    }

    /// <summary>
    /// Whether the operator on top of the stack leaves for the output before <paramref name="incoming"/>
    /// is pushed; "^" has the highest priority and groups from the right, so it never pops another.
    /// </summary>
    private static bool ShouldPopBefore(char incoming, char top)
    {
        var incomingPriority = priorities[incoming];
        var topPriority = priorities[top];
        return (IsLeftAssoc(incoming) && incomingPriority <= topPriority)
            || (incoming == '^' && incomingPriority < topPriority);
    }
}
