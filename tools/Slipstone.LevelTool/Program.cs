using Slipstone.LevelTool;

return LevelToolCommands.Run(args, Console.Out, Console.Error);
