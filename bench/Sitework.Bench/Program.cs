using Sitework.Bench.Physics;

if (args.Length > 0 && args[0] == "physics") return PhysicsBench.Run(args[1..]);

Console.WriteLine("x");
return 0;
