if (args.Length > 0 && args[0] == "render") return Sitework.Bench.Render.RenderMode.Run(args[1..]);
Console.WriteLine("x");
return 0;
