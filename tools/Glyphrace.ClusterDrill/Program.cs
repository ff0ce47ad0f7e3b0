using Glyphrace.ClusterDrill;
using Glyphrace.RoomLoad;

// A failover drill of the room service: three server processes as one cluster (Redis clustering, grain storage
// and backplane; one PostgreSQL), whole matches played over all three, one node killed mid-run and started
// again. All traffic stays on loopback addresses and the run ends by itself.
//   Glyphrace.ClusterDrill [--players 12000] [--arrivals 80] [--warmup 90] [--seconds 120] [--kill-at 30] [--down 20] [--probes 60]
if (args is ["generate", ..]) return await Generator.RunAsync(args[1..]);
return await Drill.RunAsync(args);
