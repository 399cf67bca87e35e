Console.WriteLine("crema");
