return 'main'
