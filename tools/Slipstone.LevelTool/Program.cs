/*
 * Runs the tool on the process's streams; redirected errors disable progress.
 */
using Slipstone.LevelTool;

return LevelToolCommands.Run(args, new ToolConsole(Console.Out, Console.Error, !Console.IsErrorRedirected));
