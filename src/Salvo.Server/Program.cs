using Salvo.Server;

return ServerCommand.Build(TimeProvider.System).Parse(args).Invoke();
