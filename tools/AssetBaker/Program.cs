Console.WriteLine("AssetBaker: nothing to bake yet");
