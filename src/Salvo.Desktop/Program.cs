using Salvo.Desktop;

return DesktopCommand.Build().Parse(args).Invoke();
