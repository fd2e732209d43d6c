/*
 * Makes the int that Cli.Run returns the process exit code.
 */
using ShatterShot.App;

return Cli.Run(args, Console.Out, Console.Error, options => Launcher.Run(options, Console.Out));
