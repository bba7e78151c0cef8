// Passes the arguments and console writers on; the result becomes the exit code.
return Orbfall.Levels.LevelsCli.Run(args, Console.Out, Console.Error);
