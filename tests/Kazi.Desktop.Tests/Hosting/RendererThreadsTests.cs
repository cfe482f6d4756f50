/*
 * Checks that RendererThreads.Choose gives Preferred for a null, empty or blank setting on 4 or 15
 * processors, 1 on a single processor, and null once a setting has text, even "0".
 */
namespace Kazi.Desktop.Tests;

public class RendererThreadsTests
{
    [Theory]
    [InlineData(null, 15, RendererThreads.Preferred)]
    [InlineData("", 15, RendererThreads.Preferred)]
    [InlineData(" ", 4, RendererThreads.Preferred)]
    [InlineData(null, 1, 1)]      // never more threads than cores
    [InlineData("8", 15, null)]   // the user's own count stands
    [InlineData("0", 15, null)]
    public void The_game_chooses_the_count_only_where_the_user_did_not(string? set, int processors, int? chosen) =>
        Assert.Equal(chosen, RendererThreads.Choose(set, processors));
}
