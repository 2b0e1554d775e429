/*
 * Hands the arguments and console writers to DesktopCommand.Run and returns its result as the exit
 * code.
 */
using Salvo.Desktop;

#pragma warning disable RS0030 // the entry point hands the command the console
return DesktopCommand.Run(args, Console.Out, Console.Error);
#pragma warning restore RS0030
