/*
 * Builds the command line and turns the chosen command into one driver call. With no subcommand
 * the root action runs LoadDriver; serve, attack and scale run ServeRole, AttackDriver and
 * ScaleDriver. The load options are single objects added to both the root and scale, so a changed
 * default affects both. Parsing happens only in the last statement, so each command must have its
 * options, its action and its place under the root before then.
 */
using System.CommandLine;
using Salvo.LoadTest;

var clients = new Option<int>("--clients") { Description = "Simulated players", DefaultValueFactory = _ => 1000 };
var roomSize = new Option<int>("--room-size") { Description = "Players per room", DefaultValueFactory = _ => 10 };
var rate = new Option<int>("--rate") { Description = "Stream ticks per second per player", DefaultValueFactory = _ => 20 };
var warmup = new Option<double>("--warmup") { Description = "Seconds before measuring", DefaultValueFactory = _ => 3 };
var seconds = new Option<double>("--seconds") { Description = "Seconds measured", DefaultValueFactory = _ => 10 };
var threads = new Option<int>("--threads") { Description = "Client threads", DefaultValueFactory = _ => 4 };
var root = new RootCommand("Salvo load test: the room server against a bare LiteNetLib relay with the same player-body traffic.")
{
    clients, roomSize, rate, warmup, seconds, threads,
};
// The values are passed by position, and several neighbours share a type, so a swapped pair would
// still compile.
root.SetAction(parse => new LoadDriver(parse.GetValue(clients), parse.GetValue(roomSize), parse.GetValue(rate),
    parse.GetValue(warmup), parse.GetValue(seconds), parse.GetValue(threads)).Run());

var mode = new Option<string>("--mode") { Description = "salvo or bare", DefaultValueFactory = _ => "salvo" };
var port = new Option<int>("--port") { Description = "UDP port", DefaultValueFactory = _ => 5055 };
var serve = new Command("serve", "Run the measured server side (started by the load test itself).") { mode, port };
// ServerProcess starts this command with the same names, serve, --mode and --port, so renaming one
// here means changing it there too.
serve.SetAction(parse => ServeRole.Run(parse.GetValue(mode)!, parse.GetValue(port)));
root.Add(serve);

var kind = new Option<string>("--kind") { Description = "joinleave or roomlist", DefaultValueFactory = _ => "joinleave" };
// A separate option from the shared --seconds: it has the same name on the command line but
// defaults to 20 rather than 10.
var attackSeconds = new Option<double>("--seconds") { Description = "Seconds of attack", DefaultValueFactory = _ => 20 };
var attack = new Command("attack", "Attack a room server with default settings while an honest pair streams; report memory and the pair's latency.") { kind, attackSeconds };
attack.SetAction(parse => new AttackDriver(parse.GetValue(kind)!, parse.GetValue(attackSeconds)).Run());
root.Add(attack);

// With 1, ScaleDriver starts no Redis and kills no process.
var processes = new Option<int>("--processes") { Description = "Room-server processes sharing one lobby directory on Redis", DefaultValueFactory = _ => 3 };
var scale = new Command("scale", "The same load over several room-server processes and Redis: lobby consistency, one process killed mid-run, the directory's cost against one process alone.")
{
    processes, clients, roomSize, rate, warmup, seconds, threads,
};
scale.SetAction(parse => new ScaleDriver(parse.GetValue(processes), parse.GetValue(clients), parse.GetValue(roomSize), parse.GetValue(rate),
    parse.GetValue(warmup), parse.GetValue(seconds), parse.GetValue(threads)).Run());
root.Add(scale);
return root.Parse(args).Invoke();
