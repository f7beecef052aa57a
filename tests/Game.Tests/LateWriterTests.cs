/*
 * Checks that a LateWriter creates its target on the first write, not on a flush, and passes each
 * overload on in call order.
 */
namespace Game.Tests;

public class LateWriterTests
{
    [Fact]
    public void The_target_is_made_at_the_first_write_and_gets_every_form_in_order()
    {
        int made = 0;
        var target = new StringWriter { NewLine = "\n" };
        var late = new LateWriter(() =>
        {
            made++;
            return target;
        });
        late.Flush();
        Assert.Equal(0, made);

        late.Write('a');
        late.Write("bc");
        // Start 1 and count 2 pick "de" out of "xdex", so a lost range would leave an x in the
        // result.
        late.Write("xdex".ToCharArray(), 1, 2);
        late.Write("fg".AsSpan());
        late.WriteLine("h");
        late.WriteLine("i".AsSpan());
        late.WriteLine();
        late.WriteLine(42);
        late.Write("{0}-{1}", 1, 2);
        late.Flush();

        Assert.Equal(1, made);
        Assert.Equal("abcdefgh\ni\n\n42\n1-2", target.ToString());
    }
}
