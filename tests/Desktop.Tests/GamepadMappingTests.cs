/*
 * Feeds single lines of mapping text to GamepadMappings.Read and checks that a refused line adds
 * no mapping but a report entry with its number and reason, and that the report ends with the
 * count taken.
 */
using Game.Desktop.Input;

namespace Game.Desktop.Tests;

public sealed class GamepadMappingTests
{
    private const string Good = "030000005e0400008e02000010010000,Xbox 360 Controller,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,";

    [Theory]
    [InlineData(Good, null)]
    [InlineData("# a comment", null)]
    [InlineData("030000005e0400008e0200001001000,Short GUID,a:b0,", "not a 32-digit controller GUID")]
    [InlineData("zz0000005e0400008e02000010010000,Bad digits,a:b0,", "not a 32-digit controller GUID")]
    [InlineData("030000005e0400008e02000010010000,Pad", "not GUID,name,mapping")]
    [InlineData("030000005e0400008e02000010010000,Pad,a:b0,leftx,", "'leftx' is not element:input")]
    public void Each_line_is_taken_or_refused_with_its_line_number(string line, string? problem)
    {
        var report = new List<string>();

        // The empty line in front makes the tested line number 2, so empty lines must count, and
        // the carriage return must not spoil the line.
        var taken = GamepadMappings.Read("\n" + line + "\r\n", "pads.txt", report);

        if (problem == null)
        {
            // A comment is skipped quietly: nothing is taken, and the closing count is the only
            // report entry.
            Assert.Equal(line.StartsWith('#') ? 0 : 1, taken.Count);
            Assert.Single(report);
        }
        else
        {
            Assert.Empty(taken);
            Assert.Contains(report, l => l.Contains("pads.txt line 2", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        }
        Assert.EndsWith($"{taken.Count} from pads.txt", report[^1]);
    }
}
