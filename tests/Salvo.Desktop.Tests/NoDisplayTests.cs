/*
 * Runs the built game with the display variables removed and checks that it exits with only the
 * advice, leaving no backend folder behind.
 */
namespace Salvo.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void The_game_without_a_display_exits_with_code_2_and_advice_having_started_nothing()
    {
        using var game = GameProcess.Start(withoutDisplay: true, "--frames", "5");
        var (code, output) = game.Wait(TimeSpan.FromSeconds(60));

        Assert.True(code == 2, $"exit {code}:\n{output}");
        Assert.Equal(DisplayCheck.Advice, output.Trim());
        Assert.False(Directory.Exists(Path.Combine(game.DataFolder, "backend")));
    }
}
