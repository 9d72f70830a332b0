/*
 * Pins the text form of autoplay shots: parsing must recover target, summed aim and steering
 * target, and printing must give back the same text. Text that does not parse must throw a
 * FormatException that names the shot.
 */
using Volley.Game.autoplay;

namespace Volley.LevelCheck.Tests;

public sealed class ShotTextTests
{
    /// <summary>
    /// Aim steps add up: (-23,+26) and (+1,-1) total (-22,25). A bare "steer" steers at the shot's
    /// own target.
    /// </summary>
    [Theory]
    [InlineData("Enemy 1 aim(-23,+26)(+1,-1) steer", "Enemy 1", -22, 25, "Enemy 1")]
    [InlineData("Gate 1 aim(+4,+30) steer Enemy 2", "Gate 1", 4, 30, "Enemy 2")]
    [InlineData("Boss aim(0,0)", "Boss", 0, 0, null)]
    public void A_shot_reads_back_from_its_text(string text, string target, int x, int y, string? steer)
    {
        var shot = Assert.Single(Autoplay_Shot.Parse(text));

        Assert.Equal(target, shot.Target);
        Assert.Equal((x, y), shot.Total);
        Assert.Equal(steer, shot.Steer_Target);
        Assert.Equal(text, shot.ToString());
    }

    /// <summary>
    /// Shots are counted from 1.
    /// </summary>
    [Theory]
    [InlineData("Enemy 1 aim(+1,-1); Enemy 2 shoot", "Shot 2 'Enemy 2 shoot'")]
    [InlineData("aim(+1,-1)", "Shot 1 'aim(+1,-1)'")]
    [InlineData("Enemy 1 aim(+1,-1", "Shot 1")]
    public void A_bad_shot_text_names_the_shot(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Autoplay_Shot.Parse(text));
        Assert.Contains(message, ex.Message);
    }
}
