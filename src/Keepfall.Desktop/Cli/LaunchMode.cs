/*
 * Names the ways one launch can run; LaunchOptions starts from `Game`.
 */
namespace Keepfall.Desktop.Cli;

internal enum LaunchMode
{
    Game,
    Headless,
    Screenshot,
    BenchDraw,
    CheckPng,
}
