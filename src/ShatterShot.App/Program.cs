return ShatterShot.App.Cli.Run(args, Console.Out, Console.Error, ShatterShot.App.Launcher.Run);
