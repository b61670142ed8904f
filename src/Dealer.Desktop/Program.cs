Console.WriteLine("dealer");
