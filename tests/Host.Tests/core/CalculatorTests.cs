/// <summary>
/// Pins the static Calculator with rows of input and expected output: infix text turned into
/// postfix tokens, one arithmetic step, the check for expression text, and the grouping of
/// operators. The methods share no state, so each row stands alone.
/// </summary>
public class CalculatorTests
{
    /// <summary>
    /// Tokens are joined with single spaces before comparing. A leading minus gets a 0 as its left
    /// operand, so -5+3 becomes 0 5 - 3 +, and 2^3^2 keeps both ^ for the end because ^ groups from
    /// the right. Unmatched parentheses, spaces and the X are dropped without an error.
    /// </summary>
    [Theory]
    [InlineData("2*(3+4)^2", "2 3 4 + 2 ^ *")]
    [InlineData("-5+3", "0 5 - 3 +")]
    [InlineData("2^3^2", "2 3 2 ^ ^")]
    [InlineData("1-2-3", "1 2 - 3 -")]
    [InlineData("8/4%3*2", "8 4 / 3 % 2 *")]
    [InlineData("a+bc*1.5", "a bc 1.5 * +")]
    [InlineData(" 1 + 2 X", "1 2 +")]
    [InlineData("(1+2)", "1 2 +")]
    [InlineData("1+2)*3", "1 2 + 3 *")]
    [InlineData("(1+2", "1 2 +")]
    [InlineData("", "")]
    public void ConvertsInfixToPostfix(string infix, string postfix)
    {
        Assert.Equal(postfix, string.Join(' ', Calculator.PreOrderToPostOrder(infix)));
    }

    /// <summary>
    /// The remainder takes the sign of the left operand: -7 % 3 is -1 and 7 % -3 is 1. A character
    /// that is no operator gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(7, 2, '+', 9)]
    [InlineData(7, 2, '-', 5)]
    [InlineData(7, 2, '*', 14)]
    [InlineData(7, 2, '/', 3.5)]
    [InlineData(-7, 3, '%', -1)]
    [InlineData(7, -3, '%', 1)]
    [InlineData(2, 10, '^', 1024)]
    [InlineData(7, 2, '#', 0)]
    [InlineData(7, 2, '(', 0)]
    public void ComputesOneStep(double left, double right, char op, double expected)
    {
        Assert.Equal(expected, Calculator.Compute(left, right, op));
    }

    [Theory]
    [InlineData("1+2", true)]
    [InlineData("x.5^y", true)]
    [InlineData("", true)]
    [InlineData("(1+2)", false)]
    [InlineData("1 + 2", false)]
    [InlineData("A+1", false)]
    public void TellsExpressionsFromOtherText(string text, bool expected)
    {
        Assert.Equal(expected, Calculator.IsExpression(text));
    }

    [Fact]
    public void OnlyPowerGroupsFromTheRight()
    {
        Assert.All("+-*/%", op => Assert.True(Calculator.IsLeftAssoc(op)));
        Assert.False(Calculator.IsLeftAssoc('^'));
        Assert.All("+-*/%^", op => Assert.True(Calculator.IsOperator(op)));
        Assert.False(Calculator.IsOperator('('));
    }
}
