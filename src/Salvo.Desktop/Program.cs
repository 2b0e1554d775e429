using Salvo.Desktop;

return DesktopCommand.Run(args, Console.Out, Console.Error);
