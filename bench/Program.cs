class B{static int Main(string[] a)=>a.Length>0&&a[0]=="player-step"?Verdant.Bench.PlayerStepBench.Run(a[1..]):0;}
