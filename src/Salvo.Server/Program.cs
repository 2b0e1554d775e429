/*
 * Builds the server's command line on the system clock, runs it with the given arguments and
 * returns its exit code.
 */
using Salvo.Server;

#pragma warning disable RS0030 // the entry point hands the server the wall clock
return ServerCommand.Build(TimeProvider.System).Parse(args).Invoke();
#pragma warning restore RS0030
